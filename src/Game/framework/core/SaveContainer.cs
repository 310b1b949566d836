using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Tovik;

/// <summary>Everything the game persists. Field order is the order of the elements in the save file.</summary>
[Serializable]
[XmlRoot("SaveContainer")]
public class SaveContainer
{
    public string? appVersion;
    public bool noads;
    public bool isGdprAccepted = true;
    public bool listenToGdprEvent = true;
    public bool isFirstLaunch = true;
    public Settings settings = new();
    public Progression progression = new();

    [Serializable]
    public class Settings
    {
        public bool isVibrationsOn = true;
        public bool isSoundsOn = true;
    }

    [Serializable]
    public class Progression
    {
        public int highScore;
        public long coins;
        public int level = 1;
        public float levelDuration;
    }

    // Making the serializer generates and compiles its reader and writer: tens of milliseconds, once.
    static readonly Lazy<XmlSerializer> serializer = new(() => new XmlSerializer(typeof(SaveContainer)));
    static XmlSerializer Serializer => serializer.Value;
    static int writerPrepared;

    /// <summary>
    /// Makes the serializer and runs its writer once on a pool thread, so the game's first save (a level won, a
    /// level stepped by the testers) does not pay for generating and compiling it in the middle of a frame.
    /// </summary>
    public static void PrepareWriterInBackground()
    {
        if (Interlocked.Exchange(ref writerPrepared, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                using var writer = XmlWriter.Create(Stream.Null, WriterSettings);
                Serializer.Serialize(writer, new SaveContainer());
            }
            // Only a head start: a serializer that cannot be made fails the real save, which reports it.
            catch (Exception) { }
        }, (object?)null, preferLocal: false);
    }

    static readonly XmlWriterSettings WriterSettings = new()
    {
        Indent = true,
        IndentChars = "  ",
        NewLineChars = "\n",
        Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
    };

    /// <summary>
    /// Writes this container to <paramref name="path"/>. The document goes to a temporary file beside it that then
    /// replaces the old file in one rename, so a crash mid-write never leaves a half-written save behind.
    /// </summary>
    public void Save(string path, ISaveStorage? storage = null)
    {
        storage ??= DiskSaveStorage.Instance;
        var full = Path.GetFullPath(path);
        var temp = TemporaryPath(full);
        try
        {
            using (var stream = storage.Create(temp))
            {
                using (var writer = XmlWriter.Create(stream, WriterSettings))
                    Serializer.Serialize(writer, this);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            storage.Replace(temp, full);
        }
        catch
        {
            TryDelete(storage, temp);
            throw;
        }
    }

    /// <summary>The temporary file a save is written to before it replaces the file at <paramref name="path"/>.</summary>
    public static string TemporaryPath(string path) => Path.GetFullPath(path) + ".tmp";

    /// <summary>Reads a save file. Missing elements keep their defaults, unknown ones are skipped.</summary>
    /// <exception cref="InvalidDataException">The file is not a readable save.</exception>
    public static SaveContainer Load(string path)
    {
        // Built outside the try: a serializer that cannot be made is our bug, not a bad file to set aside.
        var xml = Serializer;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            return xml.Deserialize(stream) as SaveContainer
                ?? throw new InvalidDataException("the document holds no save container");
        }
        catch (InvalidOperationException e)
        {
            // The serializer wraps the cause (bad XML, a value of the wrong form) one level down.
            throw new InvalidDataException(OneLine((e.InnerException ?? e).Message), e);
        }
    }

    // The parser quotes the bad text, line breaks and all; a log line stays one line.
    static string OneLine(string message) => message.ReplaceLineEndings(" ").Replace('\t', ' ');

    static void TryDelete(ISaveStorage storage, string file)
    {
        try { storage.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
