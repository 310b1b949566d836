namespace Tovik.Demo;

/// <summary>The demo kit's class-wide instances, cleared between runs and tests.</summary>
public static class DemoStatics
{
    public static void Reset()
    {
        GameCamera.ResetStatics();
        LevelDemo.ResetStatics();
    }
}
