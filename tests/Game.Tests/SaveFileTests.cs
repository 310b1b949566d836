/*
 * Pins down the save file's format and the way SaveContainer writes and reads it: the exact text,
 * the number forms, tolerance for missing or unknown elements, and replacement by way of a
 * temporary file. A test writes SavePath with Save or by hand, then looks at the raw content, the
 * loaded container or both. The constant document serves as expected output and, with small
 * changes, as input.
 */
using System.Text;
using Tovik;

namespace Game.Tests;

public class SaveFileTests : GameTest
{
    /// <summary>
    /// The full text for a default container with version 1.0. Line ends are a bare \n, with none
    /// after the closing tag. A new field, a changed default or another element order in
    /// SaveContainer changes this text.
    /// </summary>
    const string NewContainerDocument =
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" +
        "<SaveContainer xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">\n" +
        "  <appVersion>1.0</appVersion>\n" +
        "  <noads>false</noads>\n" +
        "  <isGdprAccepted>true</isGdprAccepted>\n" +
        "  <listenToGdprEvent>true</listenToGdprEvent>\n" +
        "  <isFirstLaunch>true</isFirstLaunch>\n" +
        "  <settings>\n" +
        "    <isVibrationsOn>true</isVibrationsOn>\n" +
        "    <isSoundsOn>true</isSoundsOn>\n" +
        "  </settings>\n" +
        "  <progression>\n" +
        "    <highScore>0</highScore>\n" +
        "    <coins>0</coins>\n" +
        "    <level>1</level>\n" +
        "    <levelDuration>0</levelDuration>\n" +
        "  </progression>\n" +
        "</SaveContainer>";

    [Fact]
    public void NewContainerIsWrittenAsTheExactDocument()
    {
        new SaveContainer { appVersion = "1.0" }.Save(SavePath);
        var bytes = File.ReadAllBytes(SavePath);
        // 0xEF is the first byte of the UTF-8 byte order mark, which the writer must leave out
        // although the reader accepts it.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(NewContainerDocument, Encoding.UTF8.GetString(bytes));
    }

    /// <summary>
    /// The two cases stay distinct on disk: null writes no element, while an empty string writes a
    /// self-closed one that loads as an empty string again.
    /// </summary>
    [Fact]
    public void NullStringIsLeftOutAndEmptyStringIsAnEmptyElement()
    {
        new SaveContainer { appVersion = null }.Save(SavePath);
        Assert.DoesNotContain("appVersion", File.ReadAllText(SavePath));
        new SaveContainer { appVersion = "" }.Save(SavePath);
        Assert.Contains("  <appVersion />\n", File.ReadAllText(SavePath));
        Assert.Equal("", SaveContainer.Load(SavePath).appVersion);
    }

    /// <summary>
    /// Infinities use the XML Schema words INF and -INF. Finite floats use the shortest text that
    /// reads back to the same value: 123456789 is stored as the nearest float, 123456792, and
    /// written as 123456790.
    /// </summary>
    [Theory]
    [InlineData(5000000000L, 0f, "<coins>5000000000</coins>", "<levelDuration>0</levelDuration>")]
    [InlineData(-7L, 1E-05f, "<coins>-7</coins>", "<levelDuration>1E-05</levelDuration>")]
    [InlineData(0L, 12.5f, "<coins>0</coins>", "<levelDuration>12.5</levelDuration>")]
    [InlineData(0L, float.NaN, "<coins>0</coins>", "<levelDuration>NaN</levelDuration>")]
    [InlineData(0L, float.PositiveInfinity, "<coins>0</coins>", "<levelDuration>INF</levelDuration>")]
    [InlineData(0L, float.NegativeInfinity, "<coins>0</coins>", "<levelDuration>-INF</levelDuration>")]
    [InlineData(long.MaxValue, 0.1f, "<coins>9223372036854775807</coins>", "<levelDuration>0.1</levelDuration>")]
    [InlineData(long.MinValue, -0f, "<coins>-9223372036854775808</coins>", "<levelDuration>-0</levelDuration>")]
    [InlineData(1L, float.Epsilon, "<coins>1</coins>", "<levelDuration>1E-45</levelDuration>")]
    [InlineData(1L, float.MaxValue, "<coins>1</coins>", "<levelDuration>3.4028235E+38</levelDuration>")]
    [InlineData(1L, 123456789f, "<coins>1</coins>", "<levelDuration>123456790</levelDuration>")]
    public void ValuesRoundTripInTheirSchemaForms(long coins, float duration, string coinsElement, string durationElement)
    {
        var c = new SaveContainer { appVersion = "1.0" };
        c.progression.coins = coins;
        c.progression.levelDuration = duration;
        c.Save(SavePath);
        var text = File.ReadAllText(SavePath);
        Assert.Contains(coinsElement, text);
        Assert.Contains(durationElement, text);
        var back = SaveContainer.Load(SavePath);
        Assert.Equal(coins, back.progression.coins);
        // Comparing the bits tells -0 from 0, which an ordinary comparison treats as equal, and
        // also covers NaN.
        Assert.Equal(BitConverter.SingleToInt32Bits(duration), BitConverter.SingleToInt32Bits(back.progression.levelDuration));
    }

    [Fact]
    public void MissingElementsKeepDefaultsAndUnknownOnesAreDroppedAtTheNextWrite()
    {
        File.WriteAllText(SavePath,
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<SaveContainer>\n  <noads>true</noads>\n  <futureFlag>yes</futureFlag>\n" +
            "  <progression>\n    <coins>42</coins>\n    <level>9</level>\n    <bonus><x>1</x></bonus>\n  </progression>\n</SaveContainer>");
        var c = SaveContainer.Load(SavePath);
        Assert.True(c.noads);
        // These two are absent from the file and default to true, so a reader that set missing
        // flags to false would fail here.
        Assert.True(c.isGdprAccepted);
        Assert.True(c.settings.isSoundsOn);
        Assert.Equal((42L, 9, 0f, 0), (c.progression.coins, c.progression.level, c.progression.levelDuration, c.progression.highScore));
        c.Save(SavePath);
        var text = File.ReadAllText(SavePath);
        // Unknown elements do not stop the load, but they are not kept either. For bonus this
        // includes its nested child.
        Assert.DoesNotContain("futureFlag", text);
        Assert.DoesNotContain("bonus", text);
    }

    [Fact]
    public void ElementsInAnyOrderAndAnEmptyNestedRecordAreRead()
    {
        // The input has no XML declaration, lists the progression fields in reverse and gives
        // settings as an empty element, which must load as a record with its defaults.
        File.WriteAllText(SavePath,
            "<SaveContainer><progression><levelDuration>2.5</levelDuration><level>7</level><coins>-3</coins></progression>" +
            "<settings /><isFirstLaunch>false</isFirstLaunch></SaveContainer>");
        var c = SaveContainer.Load(SavePath);
        Assert.Equal((2.5f, 7, -3L, false, null), (c.progression.levelDuration, c.progression.level, c.progression.coins, c.isFirstLaunch, c.appVersion));
        Assert.True(c.settings.isSoundsOn && c.settings.isVibrationsOn);
    }

    [Fact]
    public void ByteOrderMarkIsAccepted()
    {
        // Level 4 differs from the default of 1, so falling back to a new container cannot pass
        // for a successful read.
        var body = NewContainerDocument.Replace("<level>1</level>", "<level>4</level>");
        File.WriteAllBytes(SavePath, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(body)]);
        Assert.Equal(4, SaveContainer.Load(SavePath).progression.level);
    }

    // A write that fails when the file is opened or halfway through the document leaves the last save as it was.
    [Theory]
    [InlineData("blocked temporary file")]
    [InlineData("unwritable value")]
    public void FailedWriteLeavesThePreviousFileWhole(string fault)
    {
        var c = new SaveContainer { appVersion = "1.0" };
        c.progression.level = 3;
        c.Save(SavePath);
        var before = File.ReadAllBytes(SavePath);
        c.progression.level = 4;
        // Save writes to this path first, and a directory of the same name keeps the file from
        // being opened. The other fault appears only while the document is being written.
        if (fault == "blocked temporary file") Directory.CreateDirectory(SavePath + ".tmp");
        else c.appVersion = "1.\u0000"; // no XML document can carry a NUL

        Assert.ThrowsAny<Exception>(() => c.Save(SavePath));
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal(3, SaveContainer.Load(SavePath).progression.level);
        // A write that fails midway must remove its temporary file. In the blocked case the test's
        // own directory occupies the path and File.Exists is false for directories, so the check
        // would say nothing.
        if (fault != "blocked temporary file") Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void WriteReplacesTheFileAndLeavesNoTemporaryBehind()
    {
        // The old content is longer than the new document, so writing over it without truncating
        // would leave a tail of x characters.
        File.WriteAllText(SavePath, new string('x', 5000));
        new SaveContainer { appVersion = "1.0" }.Save(SavePath);
        Assert.Equal(NewContainerDocument, File.ReadAllText(SavePath));
        // Listing the whole data folder catches a leftover under any name.
        Assert.Equal(new[] { SaveManager.filename }, Directory.GetFiles(dataDir).Select(Path.GetFileName));
    }
}
