using App;
using Engine;

return AppRun.Execute(args, RegisterGameScenes);

// The game plugs in here: register its scenes on the host (build index 0 first) and return true.
// While it returns false the app opens the engine sandbox.
static bool RegisterGameScenes(EngineHost host) => false;
