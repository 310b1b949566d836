using System.Text.Json.Serialization;
using Engine;

namespace Tovik;

/// <summary>
/// The level catalogue: a simple list of levels or a list of worlds of steps, mapped endlessly onto the saved
/// level number. Settings asset "BriskoGames/LevelSettings".
/// </summary>
public class LevelSettings
{
    /// <summary>
    /// Step plays worldLevels and Bar plays simpleLevels. Asset files hold these names, so renaming
    /// a value breaks existing files.
    /// </summary>
    public enum LevelProgressionType { None = 0, Bar = 1, Step = 2 }

    public enum LevelType { Normal = 0, Bonus = 1, Boss = 2 }

    [Serializable]
    public class SubLevel
    {
        SceneObject? template;
        Func<string, SceneObject?>? find;

        /// <summary>
        /// The level to instantiate. A level that a settings file names is built the first time it is asked for,
        /// so a long catalogue costs nothing at start-up.
        /// </summary>
        [JsonIgnore]
        public SceneObject? level
        {
            get
            {
                if (template == null && find != null && levelName != null) template = find(levelName);
                return template;
            }
            set
            {
                template = value;
                levelName = value?.Name;
            }
        }

        /// <summary>The level's name, as the settings file gives it.</summary>
        [JsonPropertyName("level")]
        public string? levelName;

        /// <summary>Whether the level's template is at hand without building it.</summary>
        [JsonIgnore]
        public bool IsBuilt => template != null || (levelName != null && isBuilt?.Invoke(levelName) == true);
        Func<string, bool>? isBuilt;
        Action<string, Action<SceneObject?>?>? prepare;
        // A copy of the template made on a worker, for the next time this level is created; and whether one is
        // being made.
        PreparedInstance? copy;
        int copying;

        /// <summary>Ties a named level to where its template is built: <paramref name="find"/> when first asked for,
        /// <paramref name="prepare"/> to start building it in the background (and to hand it, built, to a worker).</summary>
        public void Bind(Func<string, SceneObject?> find, Func<string, bool> isBuilt, Action<string, Action<SceneObject?>?> prepare)
        {
            this.find = find;
            this.isBuilt = isBuilt;
            this.prepare = prepare;
        }

        /// <summary>
        /// Starts building the level's template in the background unless it is built already; with
        /// <paramref name="withCopy"/> a worker then also copies it, so the next time the level is created it is put
        /// into the scene as it is (<see cref="TakeCopy"/>) instead of being copied in that frame.
        /// </summary>
        public void Prepare(bool withCopy = false)
        {
            if (!withCopy)
            {
                if (!IsBuilt && levelName != null) prepare?.Invoke(levelName, null);
                return;
            }
            if (Volatile.Read(ref copy) != null || Interlocked.Exchange(ref copying, 1) != 0) return;
            var ready = template;
            if (ready != null) ThreadPool.UnsafeQueueUserWorkItem(static state => state.Entry.Keep(state.Ready), (Entry: this, Ready: ready), preferLocal: false);
            else if (levelName != null && prepare != null) prepare(levelName, Keep);
            else Volatile.Write(ref copying, 0);
        }

        void Keep(SceneObject? built)
        {
            try
            {
                if (built is { IsAlive: true }) Volatile.Write(ref copy, PreparedInstance.Of(built));
            }
            catch (Exception) { /* no copy: the level is copied when it is created, as without one */ }
            finally { Volatile.Write(ref copying, 0); }
        }

        /// <summary>The copy made ahead, when there is one of <paramref name="level"/> (not of a template the entry
        /// held before); it is handed out once.</summary>
        public PreparedInstance? TakeCopy(SceneObject level)
        {
            var ready = Interlocked.Exchange(ref copy, null);
            return ready != null && ready.Template == level ? ready : null;
        }

        /// <summary>Whether a copy made ahead is waiting to be taken.</summary>
        [JsonIgnore]
        public bool HasCopy => Volatile.Read(ref copy) != null;

        /// <summary>Lets go of a copy made ahead (a level no longer next to the one played).</summary>
        public void DropCopy() => Volatile.Write(ref copy, null);

        public LevelType levelType = LevelType.Normal;
        public Color backGroundColor = new(0.19f, 0.27f, 0.47f, 1f);
    }

    [Serializable]
    public struct WorldLevel
    {
        /// <summary>
        /// Runs the list initializer; default(WorldLevel) skips it and leaves subLevels null, which
        /// StepCount takes as zero steps.
        /// </summary>
        public WorldLevel() { }
        public List<SubLevel> subLevels = new();
    }

    public int forceLevel = -1;
    public LevelProgressionType levelProgressionTypeOnStartScreen;
    public LevelProgressionType levelProgressionTypeOnGameplay;
    public LevelProgressionType levelProgressionType;
    public bool hasChangingBackgrounds;
    public List<SubLevel> simpleLevels = new();
    public List<WorldLevel> worldLevels = new();
    /// <summary>Picture files, one per world.</summary>
    public List<string> worldEnvironmentSprites = new();

    /// <summary>
    /// Zero-based position: saved level 1 gives 0. The simple list needs a saved level of at least
    /// 1, since a negative remainder is no valid index.
    /// </summary>
    static int N => (SaveManager.saveContainer ?? throw new InvalidOperationException("No save container: the save manager has not been created.")).progression.level - 1;

    /// <summary>Derives the effective mode (kept for the rest of the run), then tells whether its list has a level.</summary>
    public bool CheckHasLevels()
    {
        DeriveProgressionType();

        switch (levelProgressionType)
        {
            case LevelProgressionType.Step:
                return worldLevels.Count > 0 && worldLevels[0].subLevels is { Count: > 0 };
            case LevelProgressionType.Bar:
                return simpleLevels.Count > 0;
            default:
                Log.Warning("ProgressionTypeNotSupported");
                return false;
        }
    }

    /// <summary>The effective mode from the two display types (kept as it is when both are <c>None</c>).</summary>
    public void DeriveProgressionType() => levelProgressionType = DerivedProgressionType();

    LevelProgressionType DerivedProgressionType()
    {
        if (levelProgressionTypeOnStartScreen == LevelProgressionType.Step || levelProgressionTypeOnGameplay == LevelProgressionType.Step)
            return LevelProgressionType.Step;
        if (levelProgressionTypeOnStartScreen != LevelProgressionType.None) return levelProgressionTypeOnStartScreen;
        if (levelProgressionTypeOnGameplay != LevelProgressionType.None) return levelProgressionTypeOnGameplay;
        return levelProgressionType;
    }

    bool IsWorldMode => levelProgressionType == LevelProgressionType.Step;

    static int StepCount(WorldLevel w) => w.subLevels?.Count ?? 0;

    // Worlds without any step would make the walks endless; they answer like an empty list instead.
    bool HasNoSteps => worldLevels.All(w => StepCount(w) == 0);

    public int GetCurrentWorldNumber()
    {
        if (worldLevels.Count == 0 || HasNoSteps)
        {
            Log.Error("No found the current World.");
            return 1;
        }
        return WalkWorlds().Number;
    }

    public int GetCurrentWorldIndex()
    {
        if (worldLevels.Count == 0 || HasNoSteps)
        {
            Log.Error("No found the current World index.");
            return 0;
        }
        return WalkWorlds().Index;
    }

    public int GetCurrentStepLevelWorldIndex()
    {
        if (worldLevels.Count == 0 || HasNoSteps)
        {
            Log.Error("No found the current Step Level World index.");
            return 0;
        }
        // The sequence repeats every round of the world list: walk within one round, however high the level.
        int counter = N % StepsPerRound;
        int world = 0;
        while (true)
        {
            int steps = StepCount(worldLevels[world]);
            for (int step = 0; step < steps; step++)
            {
                if (counter <= 0) return step;
                counter--;
            }
            world = (world + 1) % worldLevels.Count;
        }
    }

    int StepsPerRound => worldLevels.Sum(StepCount);

    (int Number, int Index) WalkWorlds()
    {
        // Whole rounds of the world list first (each adds every world to the count), then the walk within a round.
        int perRound = StepsPerRound;
        long rounds = N / perRound;
        int a = N % perRound, number = 1, index = 0;
        while (true)
        {
            a -= StepCount(worldLevels[index]);
            if (a < 0) return ((int)Math.Min(int.MaxValue, rounds * worldLevels.Count + number), index);
            number++;
            index = (index + 1) % worldLevels.Count;
        }
    }

    /// <summary>The current catalogue entry.</summary>
    public SubLevel CurrentEntry() => EntryIn(IsWorldMode);

    SubLevel EntryIn(bool worldMode) => worldMode
        ? worldLevels[GetCurrentWorldIndex()].subLevels[GetCurrentStepLevelWorldIndex()]
        : simpleLevels[N % simpleLevels.Count];

    /// <summary>The entry that plays after the current one (the catalogue repeats endlessly).</summary>
    public SubLevel? NextEntry() => EntryBeside(+1);

    /// <summary>The entry that played before the current one, or null on the first level.</summary>
    public SubLevel? PreviousEntry() => EntryBeside(-1);

    // The entry `by` levels from the save's one, read by stepping the save's level there and back.
    SubLevel? EntryBeside(int by)
    {
        if (SaveManager.saveContainer is not { } save || save.progression.level + by < 1) return null;
        if (IsWorldMode ? HasNoSteps : simpleLevels.Count == 0) return null;
        save.progression.level += by;
        try { return CurrentEntry(); }
        finally { save.progression.level -= by; }
    }

    /// <summary>
    /// The level number (as the save counts them, from 1) of the first catalogue entry named <paramref name="nameOrNumber"/>,
    /// or the number itself when it is one within the catalogue; null when it is neither.
    /// </summary>
    public int? FindLevelNumber(string nameOrNumber)
    {
        var entries = (levelProgressionType == LevelProgressionType.Step ? worldLevels.SelectMany(w => w.subLevels ?? []) : simpleLevels).ToList();
        if (int.TryParse(nameOrNumber, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
            return n >= 1 && n <= entries.Count ? n : null;
        int i = entries.FindIndex(e => e.levelName == nameOrNumber);
        return i >= 0 ? i + 1 : null;
    }

    /// <summary>How many levels the catalogue's list holds before it repeats.</summary>
    public int LevelCount => levelProgressionType == LevelProgressionType.Step ? worldLevels.Sum(w => w.subLevels?.Count ?? 0) : simpleLevels.Count;

    /// <summary>Starts building the current level's template in the background, and a copy of it, when the catalogue
    /// has one.</summary>
    /// <remarks>It goes by the mode the first level's creation will derive, without keeping it: that creation still
    /// sees the mode as the asset gives it.</remarks>
    public void PrepareCurrent()
    {
        var mode = DerivedProgressionType();
        bool world = mode == LevelProgressionType.Step;
        if (world ? HasNoSteps || worldLevels.Count == 0 : mode != LevelProgressionType.Bar || simpleLevels.Count == 0) return;
        EntryIn(world).Prepare(withCopy: true);
    }

    /// <summary>Every entry of the catalogue's lists.</summary>
    public IEnumerable<SubLevel> AllEntries() => simpleLevels.Concat(worldLevels.SelectMany(w => w.subLevels ?? []));

    /// <summary>The current level's template; with changing backgrounds it also colours the main camera.</summary>
    public SceneObject? GetLevel()
    {
        var entry = CurrentEntry();
        if (hasChangingBackgrounds && Camera.Main is { } camera)
            camera.backgroundColor = entry.backGroundColor;
        return entry.level;
    }

    /// <summary>
    /// In Step mode i is a zero-based step of the current world and must be within its list;
    /// otherwise i is ignored and the current entry answers.
    /// </summary>
    public LevelType GetLevelTypeOnStepLevel(int i) =>
        IsWorldMode ? worldLevels[GetCurrentWorldIndex()].subLevels[i].levelType : CurrentEntry().levelType;

    public LevelType GetCurrentLevelType() => CurrentEntry().levelType;
}
