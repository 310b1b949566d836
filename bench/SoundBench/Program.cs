using System.Globalization;
using Engine;

// Renders the game's sound library to WAV files (default folder: sounds/) and prints each clip's length, peak
// and loudness at its table volume, so the mix can be heard and measured outside the game.
var folder = args.Length > 0 ? args[0] : "sounds";
Directory.CreateDirectory(folder);
var refs = new Tovik.AssetReferences();
GameSounds.Register(refs);
var table = Tovik.SettingsAssets.Load<Tovik.SoundSettings>(Path.Combine(AppContext.BaseDirectory, "assets", "SoundSettings.json"), refs);
var inv = CultureInfo.InvariantCulture;
Console.WriteLine("name           length s   peak    rms at table volume");
foreach (var row in table.Li_SoundEffects)
{
    var clip = row.Audio_Clip!;
    double sum = 0;
    foreach (var v in clip.Samples) sum += v * v;
    float rms = (float)Math.Sqrt(sum / Math.Max(1, clip.Samples.Length)) * row.volume;
    WavFile.Write(Path.Combine(folder, clip.Name + ".wav"), clip);
    Console.WriteLine(string.Format(inv, "{0,-14} {1,8:0.000} {2,7:0.000} {3,7:0.000}", row.s_SoundEffectName, clip.Length, Synth.Peak(clip.Samples) * row.volume, rms));
}
