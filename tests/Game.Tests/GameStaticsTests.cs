using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Game.Tests;

public class GameStaticsTests : GameTest
{
    // Class-wide fields that are not run state, each with why.
    static readonly HashSet<string> NotState = new()
    {
        "Tovik.SaveContainer.writerPrepared",                  // the serializer's head start, made once for every run
        "WorldDressing.firstLookEarly",                        // the first look's head start, taken by the first dressing
        "Tovik.Analytics.AnalyticsManager.maxLevelsToSendEvents", // set once, never written
        "Tovik.LanguageManager.LanguageNames",                 // a fixed table of names
        "ArenaTemplate.Gates",                                 // a fixed table of the gates' places and values
        "BlockLetters.digits",                                 // a fixed table of segments
        "Tovik.UiPictures.drawn",                              // pictures drawn in code, the same for a name in every run
    };

    static IEnumerable<FieldInfo> GameStaticFields() =>
        typeof(GameStatics).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            // Read-only fields count when they hold a collection that could fill up.
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsCollection(f.FieldType)));

    static bool IsCollection(Type t) =>
        t.IsArray || typeof(System.Collections.ICollection).IsAssignableFrom(t) ||
        t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));

    static string NameOf(FieldInfo f) => $"{f.DeclaringType!.FullName!.Replace('+', '.')}.{f.Name}";

    [Fact]
    public void TheResetClearsEveryClassWideFieldOfTheGame()
    {
        var fields = GameStaticFields().Where(f => !NotState.Contains(NameOf(f))).ToList();
        Assert.Contains(fields, f => NameOf(f) == "Tovik.GameManager.OnGameStart"); // the search sees events

        // A read-only collection cannot be replaced by a reset: make it a field the reset sets anew, or list it above.
        Assert.Empty(fields.Where(f => f.IsInitOnly).Select(NameOf));

        GameStatics.Reset(); // the fixture put recorders in; the baseline is a run's start
        var baseline = fields.ToDictionary(f => f, f => f.GetValue(null));
        var planted = new Dictionary<FieldInfo, object>();
        foreach (var f in fields)
        {
            planted[f] = Sentinel(f.FieldType, baseline[f]) ?? throw new InvalidOperationException($"No planted value for {NameOf(f)} ({f.FieldType})");
            f.SetValue(null, planted[f]);
        }

        GameStatics.Reset();

        var leftBehind = fields.Where(f => !Restored(f.GetValue(null), baseline[f], planted[f])).Select(NameOf).ToList();
        Assert.Empty(leftBehind);
    }

    [Fact]
    public void TheNotStateListNamesOnlyFieldsThatExist()
    {
        var names = GameStaticFields().Select(NameOf).ToHashSet();
        Assert.All(NotState, n => Assert.Contains(n, names));
    }

    static bool Restored(object? now, object? baseline, object planted)
    {
        if (ReferenceEquals(now, planted)) return false;
        if (baseline == null) return now == null;
        // A fresh default object (a new backend) is as good as the one the run started with.
        return baseline.GetType().IsValueType || baseline is string ? Equals(now, baseline) : now?.GetType() == baseline.GetType();
    }

    /// <summary>A value the field would never hold after a reset.</summary>
    static object? Sentinel(Type type, object? current)
    {
        if (type == typeof(bool)) return !(bool)current!;
        if (type == typeof(int)) return (int)current! + 7;
        if (type == typeof(float)) return (float)current! + 7f;
        if (type == typeof(double)) return (double)current! + 7d;
        if (type == typeof(string)) return "planted";
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var args = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), args).Compile();
        }
        if (type.IsValueType) return null;
        var concrete = type.IsAbstract || type.IsInterface
            ? typeof(GameStatics).Assembly.GetTypes().FirstOrDefault(t => type.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            : type;
        return concrete == null ? null : RuntimeHelpers.GetUninitializedObject(concrete);
    }
}
