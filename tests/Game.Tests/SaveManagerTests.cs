/*
 * Tests saving and loading against real files in a data folder. A test usually prepares what lies
 * at SavePath, calls CreateSaveManager, which loads it, and then looks at Save, the logged
 * warnings and the disk. SaveManager.Save(true) tries to write at once, while Save(false) keeps
 * ten seconds between writes and holds an early request back until it is due or the game quits.
 * Entries that cannot be loaded are moved aside under an ".unreadable" name. FailingStorage
 * replaces the disk layer to provoke write errors, and SavesEveryTick saves from inside the
 * running game.
 */
using System.Runtime.InteropServices;
using Engine;
using Tovik;

namespace Game.Tests;

public class SaveManagerTests : GameTest
{
    [Fact]
    public void FirstStartMakesADefaultContainerAndWritesNothing()
    {
        CreateSaveManager();
        Assert.Equal((1, 0L, true, true, true, "1.0"),
            (Save.progression.level, Save.progression.coins, Save.settings.isSoundsOn, Save.settings.isVibrationsOn, Save.isFirstLaunch, Save.appVersion));
        // Half a second of play without a save request must not create the file.
        host.Step(30);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void ExistingFileIsLoadedWithFreshVersionAndNotRewritten()
    {
        var old = new SaveContainer { appVersion = "0.9" };
        old.progression.level = 6;
        old.Save(SavePath);
        var bytes = File.ReadAllBytes(SavePath);
        CreateSaveManager();
        // The version is renewed and the first-launch flag cleared in memory only; the byte
        // comparison below shows that loading does not write.
        Assert.Equal((6, false, "1.0"), (Save.progression.level, Save.isFirstLaunch, Save.appVersion));
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void LevelDurationGrowsByTheScaledDeltaEveryFrame()
    {
        CreateSaveManager();
        host.Step(60);
        Time.TimeScale = 0.5f;
        host.Step(60);
        // Sixty frames at full speed add 1 second and sixty at half speed add 0.5.
        Assert.Equal(1.5f, Save.progression.levelDuration, 3);
    }

    [Fact]
    public void UnreadableFileIsKeptAsideAndAFreshSaveIsUsed()
    {
        // The document breaks off in the middle, as a write that was cut short would leave it.
        File.WriteAllText(SavePath, "<SaveContainer><progression><level>");
        CreateSaveManager();
        Assert.Equal(1, Save.progression.level);
        Assert.Single(Warnings);
        Assert.Contains("Save.s.unreadable", Warnings.Single());
        Assert.Empty(Errors);
        Assert.Equal("<SaveContainer><progression><level>", File.ReadAllText(SavePath + ".unreadable"));
        // The file is moved and not copied, so the path is free for the next save, which must then
        // leave the kept file alone.
        Assert.False(File.Exists(SavePath));

        SaveManager.Save(true);
        Assert.Equal(1, SaveContainer.Load(SavePath).progression.level);
        Assert.True(File.Exists(SavePath + ".unreadable"));
    }

    /// <summary>
    /// The cases cover an empty file, a wrong root element, a wrong namespace, a level too large
    /// for a 32-bit integer (the maximum is 2147483647), a word that is no boolean, an entity
    /// declared in a DTD, and line breaks that could get into the error text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<Other />")]
    [InlineData("<SaveContainer xmlns=\"urn:elsewhere\" />")]
    [InlineData("<SaveContainer><progression><level>99999999999</level></progression></SaveContainer>")]
    [InlineData("<SaveContainer><noads>maybe</noads></SaveContainer>")]
    [InlineData("<!DOCTYPE SaveContainer [<!ENTITY l \"7\">]><SaveContainer><progression><level>&l;</level></progression></SaveContainer>")]
    [InlineData("<SaveContainer><noads>tr\nue</noads></SaveContainer>")]     // the parser quotes the line break
    [InlineData("<SaveContainer>\n<\nnoads/></SaveContainer>")]
    public void AnyDocumentThatIsNotASaveIsKeptAsideWithOneWarning(string document)
    {
        File.WriteAllText(SavePath, document);
        CreateSaveManager();
        Assert.Equal((1, true), (Save.progression.level, Save.isFirstLaunch));
        var warning = Assert.Single(Warnings);
        // The parser's message may quote the line break from the document, but the log entry has
        // to stay on one line.
        Assert.DoesNotContain('\n', warning);
        Assert.Equal(document, File.ReadAllText(SavePath + ".unreadable"));
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void AnUnusableSaveFolderStillGivesAContainerAndItsWritesFailQuietlyAfterTheOneWarning()
    {
        // A folder cannot be created below a regular file, so neither loading nor writing can work
        // here. The two forced saves must not add to the warning given at start-up.
        File.WriteAllText(Path.Combine(dataDir, "blocker"), "a file where the folder should be");
        host.PersistentDataPath = Path.Combine(dataDir, "blocker", "data");
        CreateSaveManager();
        Assert.Equal((1, "1.0"), (Save.progression.level, Save.appVersion));
        SaveManager.Save(true);
        SaveManager.Save(true);
        Assert.Contains("cannot be used", Assert.Single(Warnings));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ASecondUnreadableFileDoesNotReplaceTheFirstOneKeptAside()
    {
        File.WriteAllText(SavePath + ".unreadable", "first");
        File.WriteAllText(SavePath, "<SaveContainer><progression><level>many</level></progression></SaveContainer>");
        CreateSaveManager();
        // The plain name is already taken, so the second file gets the suffix "-1" and the earlier
        // one keeps its content.
        Assert.Equal("first", File.ReadAllText(SavePath + ".unreadable"));
        Assert.Contains("<level>many</level>", File.ReadAllText(SavePath + ".unreadable-1"));
    }

    // (seconds before the first call, force, seconds between calls, force of the second, writes expected)
    [Theory]
    [InlineData(5f, false, null, null, 0)]
    [InlineData(5f, true, null, null, 1)]
    [InlineData(12f, false, 3f, false, 1)]
    [InlineData(12f, false, 3f, true, 2)]
    [InlineData(5f, true, 3f, false, 1)]
    [InlineData(5f, true, 11f, false, 2)]
    public void UnforcedSavesAreThrottledToOneInTenSeconds(float wait, bool force, float? gap, bool? secondForce, int writes)
    {
        CreateSaveManager();
        host.StepSeconds(wait);
        int level = 1;
        // The level goes up before each call, so the number in the file tells which of the two
        // calls was written.
        Save.progression.level = ++level;
        SaveManager.Save(force);
        // The throttle also counts from start-up, so an unforced call at 5 seconds writes nothing
        // while one at 12 does. A forced write starts a new wait: after one at 5 seconds, an
        // unforced call at 8 is held back and one at 16 goes through.
        int written = File.Exists(SavePath) ? 1 : 0;
        if (gap is { } g)
        {
            host.StepSeconds(g);
            Save.progression.level = ++level;
            SaveManager.Save(secondForce!.Value);
            if (File.Exists(SavePath) && SaveContainer.Load(SavePath).progression.level == level) written++;
        }
        Assert.Equal(writes, written);
    }

    [Fact]
    public void TheThrottleCountsRealTimeAndASaveItHoldsBackIsWrittenTheFrameItsTenSecondsAreOver()
    {
        // Half-second frames land exactly on the boundaries; a paused game still lets real time run.
        host.FrameDelta = 0.5f;
        CreateSaveManager();
        Time.TimeScale = 0f;
        // Returns 0 when there is no file, which cannot be confused with the levels of 2 and above
        // saved here.
        int Saved() => File.Exists(SavePath) ? SaveContainer.Load(SavePath).progression.level : 0;
        void StepTo(float realTime)
        {
            host.StepSeconds(realTime - Time.RealtimeSinceStartup);
            // Exact equality works because multiples of 0.5 have an exact binary form. It also
            // shows that the clock advances while the time scale is zero.
            Assert.Equal(realTime, Time.RealtimeSinceStartup);
        }

        StepTo(4f);
        Save.progression.level = 2;
        // Asked for at 4 seconds, within the first ten after start-up, so it is held back. At
        // exactly 10 it still waits, and the frame at 10.5 writes it.
        SaveManager.Save(false);
        StepTo(10f);
        Assert.Equal(0, Saved());            // ten seconds are not over yet
        StepTo(10.5f);
        Assert.Equal(2, Saved());            // over: written by itself

        Save.progression.level = 3;
        SaveManager.Save(false);             // within ten seconds of that write: held back
        StepTo(12f);
        Save.progression.level = 4;
        SaveManager.Save(true);              // a forced one goes now and takes the held change along
        Assert.Equal(4, Saved());
        Save.progression.level = 5;
        // The forced save at 12 also settled the held request, so nothing is pending and the time
        // up to 30 seconds passes without a write.
        StepTo(30f);
        Assert.Equal(4, Saved());            // a change nobody asked to save is not written
        // Level duration adds up scaled time, which stood still although the real clock ran for 30
        // seconds.
        Assert.Equal(0f, Save.progression.levelDuration);
    }

    [Fact]
    public void ASaveHeldBackIsWrittenWhenTheGameQuitsAndNothingIsWrittenWithoutOne()
    {
        CreateSaveManager();
        host.StepSeconds(2f);
        // No save was asked for, so quitting has nothing to write.
        host.Quit();
        Assert.False(File.Exists(SavePath));

        // Host and static state are both reset so that the second half starts like a fresh launch
        // on the same data folder.
        host.Reset();
        GameStatics.Reset();
        CreateSaveManager();
        host.StepSeconds(2f);
        Save.settings.isVibrationsOn = false;
        // At 2 seconds the request is held back, and quitting must write it although the ten
        // seconds are not over.
        SaveManager.Save(false);
        Assert.False(File.Exists(SavePath));
        host.Quit();
        Assert.False(SaveContainer.Load(SavePath).settings.isVibrationsOn);
    }

    [Fact]
    public void AFailedSaveIsTriedAgainTenSecondsLaterWithoutAnotherAsk()
    {
        CreateSaveManager();
        host.StepSeconds(20f);
        var disk = new FailingStorage("disk full");
        SaveManager.storage = disk;
        Save.progression.coins = 6339;
        // The save fails at 20 seconds and is tried again just after 30, when the disk is still
        // full. The following try is due just after 40: at 35.5 there is still no file although
        // the disk works again, and at 41.5 there is one.
        SaveManager.Save(true);
        Assert.Contains("could not be saved", Assert.Single(Warnings));
        host.StepSeconds(10.5f);             // still full: tried again, quietly
        Assert.Single(Warnings);
        disk.mended = true;
        host.StepSeconds(5f);
        Assert.False(File.Exists(SavePath)); // the next try comes ten seconds after the last
        host.StepSeconds(6f);
        Assert.Equal(6339, SaveContainer.Load(SavePath).progression.coins);
        // The recovery is logged as information, so the player's log shows that the earlier
        // warning no longer applies.
        Assert.Contains(host.Log.Messages(LogLevel.Info), m => m.Contains("saved again"));
    }

    [Fact]
    public void AFailedWriteWarnsAndStillHoldsBackTheNextUnforcedOne()
    {
        CreateSaveManager();
        host.StepSeconds(20f);
        // A folder with the temporary file's name makes the write fail. It has to be created after
        // the manager has started, because start-up would move it aside.
        Directory.CreateDirectory(SavePath + ".tmp");
        SaveManager.Save(true);
        Assert.Single(Warnings);
        Directory.Delete(SavePath + ".tmp");
        host.StepSeconds(5f);
        // The failed attempt counts for the throttle: 5 seconds later an unforced save is held
        // back, while a forced one goes through.
        SaveManager.Save(false);
        Assert.False(File.Exists(SavePath));
        SaveManager.Save(true);
        Assert.True(File.Exists(SavePath));
    }

    /// <summary>A disk that fails the way full and read-only disks do, until it is mended.</summary>
    sealed class FailingStorage(string fault) : ISaveStorage
    {
        /// <summary>
        /// Tests set this in the middle of a run; from then on calls go straight to the real disk
        /// storage.
        /// </summary>
        public bool mended;
        public Stream Create(string path)
        {
            if (mended) return DiskSaveStorage.Instance.Create(path);
            // A read-only disk fails as the file is opened, before anything is created. A full
            // disk lets it be opened and fails during writing, which leaves a partial temporary
            // file to clean up.
            if (fault == "read-only") throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            return new FullDisk(DiskSaveStorage.Instance.Create(path));
        }
        public void Replace(string from, string to)
        {
            if (!mended && fault == "rename refused") throw new IOException("Device or resource busy");
            DiskSaveStorage.Instance.Replace(from, to);
        }
        public void Delete(string path) => DiskSaveStorage.Instance.Delete(path);

        /// <summary>
        /// A write-only stream that passes its bytes on to the real file until the limit is
        /// reached. Reading and seeking are not supported.
        /// </summary>
        sealed class FullDisk(Stream inner) : Stream
        {
            long written;
            public override void Write(byte[] buffer, int offset, int count)
            {
                // The check comes before the write, so a block that would cross the limit is
                // refused whole: with 60 bytes written, 4 more fit, but 10 more throw and none of
                // them reaches the file.
                if (written + count > 64) throw new IOException("No space left on device");
                written += count;
                inner.Write(buffer, offset, count);
            }
            public override void Flush() => inner.Flush();
            /// <summary>
            /// Closing the inner file releases its handle, which on Windows could keep the
            /// temporary file from being deleted.
            /// </summary>
            protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => written;
            public override long Position { get => written; set => throw new NotSupportedException(); }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
        }
    }

    sealed class SavesEveryTick : Component
    {
        public int ticks;
        protected override void OnTick()
        {
            // Counted before the save, so the number shows how often the hook ran whatever the
            // save did. The level is the count plus 10: 11 on the first tick, 16 on the sixth.
            ticks++;
            SaveManager.saveContainer!.progression.level = ticks + 10;
            SaveManager.Save(true);
        }
    }

    [Theory]
    [InlineData("disk full")]
    [InlineData("read-only")]
    [InlineData("rename refused")]
    public void ASaveThatFailsDuringPlayWarnsOnceKeepsTheLastGoodFileAndTheGameGoesOn(string fault)
    {
        var good = new SaveContainer { appVersion = "1.0" };
        good.progression.level = 7;
        good.Save(SavePath);
        var before = File.ReadAllBytes(SavePath);
        CreateSaveManager();
        var disk = new FailingStorage(fault);
        // Swapped in after start-up, so the good file is still loaded from the real disk.
        SaveManager.storage = disk;
        var saver = new SceneObject("saver").AddComponent<SavesEveryTick>();

        host.Step(5); // hooks rethrow in this fixture: any escape would fail the test here
        // All five ticks ran and each tried to save, yet only the first failure may warn.
        Assert.Equal(5, saver.ticks);
        Assert.Contains("could not be saved", Assert.Single(Warnings));
        Assert.Empty(Errors);
        // New data goes to the temporary file first and takes the save's place only once complete,
        // so the level 7 file survives unchanged and no partial file is left over.
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(SavePath + ".tmp"));

        disk.mended = true;
        // The sixth tick is the first on a working disk.
        host.Step(1);
        Assert.Equal(16, SaveContainer.Load(SavePath).progression.level);
        Assert.Contains(host.Log.Messages(LogLevel.Info), m => m.Contains("saved again"));
    }

    [Fact]
    public void AFolderNamedLikeTheSaveIsKeptAsideWithAWarningAndSavesWorkAgain()
    {
        // A folder at this path can be neither read as a save nor replaced by one, so it is moved
        // aside with its contents, and the next save writes a regular file.
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "inside.txt"), "keep");
        CreateSaveManager();
        Assert.Equal(1, Save.progression.level);
        var warning = Assert.Single(Warnings);
        Assert.Contains("folder", warning);
        Assert.Contains("Save.s.unreadable", warning);
        Assert.Equal("keep", File.ReadAllText(Path.Combine(SavePath + ".unreadable", "inside.txt")));

        Save.progression.level = 3;
        SaveManager.Save(true);
        Assert.Equal(3, SaveContainer.Load(SavePath).progression.level);
        Assert.Single(Warnings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALeftoverTemporaryFileIsRemovedWhenTheSaveIsLoaded(bool withSave)
    {
        if (withSave)
        {
            var good = new SaveContainer { appVersion = "1.0" };
            good.progression.level = 5;
            good.Save(SavePath);
        }
        File.WriteAllText(SavePath + ".tmp", "<SaveContainer><progre"); // cut off by a kill mid-write
        CreateSaveManager();
        Assert.False(File.Exists(SavePath + ".tmp"));
        // The cut-off temporary file is thrown away and not read: the level comes from the real
        // save, or from the defaults if there is none. It is an expected leftover, so no warning
        // is given.
        Assert.Equal(withSave ? 5 : 1, Save.progression.level);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void ClearWithoutSaveLeavesTheFileUntouched()
    {
        var old = new SaveContainer { appVersion = "1.0" };
        old.progression.coins = 900;
        old.Save(SavePath);
        CreateSaveManager();
        // Clear replaces the container in memory only. The file keeps its 900 coins until
        // something asks for a save, which the ten frames below do not.
        SaveManager.Clear();
        Assert.Equal((0L, "1.0", true), (Save.progression.coins, Save.appVersion, Save.isFirstLaunch));
        host.Step(10);
        Assert.Equal(900, SaveContainer.Load(SavePath).progression.coins);
    }

    [Fact]
    public void SaveManagerIsKeptAcrossSceneLoads()
    {
        host.Scenes.Register("Empty", 5, _ => { });
        var manager = CreateSaveManager();
        host.Scenes.LoadNow("Empty");
        // Loading a scene removes the objects of the previous one, so the manager has to be exempt
        // from that to keep the save and its timing.
        Assert.True(manager.IsAlive);
    }

    [Fact]
    public void AFolderNamedLikeTheTemporaryFileIsKeptAsideAndSavesWork()
    {
        // Left in place, this folder would make each write fail, so start-up moves it aside even
        // though no save exists yet.
        Directory.CreateDirectory(SavePath + ".tmp");
        File.WriteAllText(Path.Combine(SavePath + ".tmp", "inside.txt"), "keep");
        CreateSaveManager();
        Assert.Contains("Save.s.tmp.unreadable", Assert.Single(Warnings));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(SavePath + ".tmp.unreadable", "inside.txt")));
        Save.progression.level = 4;
        SaveManager.Save(true);
        Assert.Equal(4, SaveContainer.Load(SavePath).progression.level);
        Assert.Single(Warnings);
    }

    /// <summary>
    /// .NET has no call of its own that creates a named pipe at a path, so the C library is used;
    /// mkfifo returns 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, uint mode);

    [Theory]
    [InlineData("pipe", "a named pipe")]
    [InlineData("dangling link", "a symbolic link to")]
    [InlineData("link to a folder", "a symbolic link to a folder")]
    public void ASaveThatIsNoFileIsRefusedWithoutOpeningItAndSetAside(string what, string said)
    {
        switch (what)
        {
            case "pipe":
                if (OperatingSystem.IsWindows()) return; // no named pipes in the file system there
                // C# has no octal literals, so the permission is converted from text: 644 lets the
                // owner read and write and others only read.
                Assert.Equal(0, MakeFifo(SavePath, Convert.ToUInt32("644", 8)));
                break;
            case "dangling link":
                // The folder "gone" is not created, so the link points to nothing.
                File.CreateSymbolicLink(SavePath, Path.Combine(dataDir, "gone", "Save.s"));
                break;
            default:
                Directory.CreateDirectory(Path.Combine(dataDir, "elsewhere"));
                File.CreateSymbolicLink(SavePath, Path.Combine(dataDir, "elsewhere"));
                break;
        }
        // Opening a pipe would wait for a writer for ever: give up after a while instead.
        var start = new Thread(() => host.RunAsCurrent(() => CreateSaveManager())) { IsBackground = true };
        start.Start();
        // Join returns false if start-up is still stuck after 20 seconds. The thread is a
        // background one, so a stuck one does not keep the test process alive.
        Assert.True(start.Join(TimeSpan.FromSeconds(20)), "start-up opened the save and waited");
        var warning = Assert.Single(Warnings);
        Assert.Contains(said, warning);
        Assert.Contains("Save.s.unreadable", warning);
        if (what == "dangling link") Assert.Contains("does not exist", warning);
        // The kind of the entry itself is checked, so a moved link still counts as present
        // although its target is missing.
        Assert.Equal(FileKind.Missing, FileEntries.KindOf(SavePath));
        Assert.NotEqual(FileKind.Missing, FileEntries.KindOf(SavePath + ".unreadable"));

        Save.progression.level = 3;
        SaveManager.Save(true);
        // The new save must be a regular file in its own right, not data written through an old
        // link or pipe.
        Assert.Equal(FileKind.Regular, FileEntries.KindOf(SavePath));
        Assert.Equal(3, SaveContainer.Load(SavePath).progression.level);
    }

    [Fact]
    public void ALinkToASaveFileIsLoaded()
    {
        var real = Path.Combine(dataDir, "real.s");
        var old = new SaveContainer { appVersion = "1.0" };
        old.progression.level = 9;
        old.Save(real);
        // In contrast to the links above, this one leads to a readable save, so it is followed and
        // loaded without a warning.
        File.CreateSymbolicLink(SavePath, real);
        CreateSaveManager();
        Assert.Equal(9, Save.progression.level);
        Assert.Empty(Warnings);
    }
}
