/*
 * Declares a hook that accepts a host and leaves it unchanged.
 */
using Engine;

namespace DrawBench;

static class ShadowSwitch
{
    public static void Enable(EngineHost host) { }
}
