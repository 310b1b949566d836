namespace Tovik;

/// <summary>The screens' class-wide state, cleared between runs and tests.</summary>
internal static class UiStatics
{
    internal static void Reset()
    {
        UIManager.ResetStatics();
        ScreenHUDHigh.Instance = null;
        ScreenEnd.Multiplicator = 1f;
        UiTexts.ResetStatics();
    }
}
