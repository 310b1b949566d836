namespace App.Sandbox;

/// <summary>The sandbox's UI panel: one of every widget, wired to log what it does.</summary>
public static class SandboxUi
{
    /// <summary>Builds the panel in the active scene.</summary>
    public static void Build() { }
}
