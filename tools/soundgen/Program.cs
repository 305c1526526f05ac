using OrrinTulla.Engine.Audio;
using OrrinTulla.SoundGen;
using G = OrrinTulla.SoundGen.Effects.Ground;

// Writes our synthesised sounds into content/sounds and prints each one's loudness, peak and loop seam:
//   dotnet run --project tools/soundgen [-- CONTENT_DIR]
var content = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
var folder = Path.Combine(content, "sounds");
Directory.CreateDirectory(folder);

// Loudness of the sounding part (dBFS RMS) per kind, so that clips of one kind sit level with each other.
const double MusicDb = -20, BedDb = -26, LoopDb = -24, MoveDb = -22, ImpactDb = -21, UiDb = -20;
// Effects stop well short of full scale, so a few of them together over the music still do not clip.
const double EffectPeakDb = -5, LoopPeakDb = -3;
const int M = Music.Rate, B = Beds.Rate, E = Effects.Rate;

var sounds = new (string Name, int Rate, double Db, bool Loop, Func<double[]> Make)[]
{
    ("music_home", M, MusicDb, true, Music.Home),
    ("music_port", M, MusicDb, true, Music.Port),
    ("music_forest", M, MusicDb, true, Music.Forest),
    ("music_nightmare", M, MusicDb, true, Music.Nightmare),
    ("bed_home_night", B, BedDb - 2, true, Beds.HomeNight),
    ("bed_sea", B, BedDb, true, Beds.Sea),
    ("bed_forest_wind", B, BedDb, true, Beds.ForestWind),
    ("bed_storm", B, BedDb + 1, true, Beds.Storm),
    ("bed_cave_drips", B, BedDb, true, Beds.CaveDrips),
    ("fire", B, BedDb, true, () => Beds.Fire(B)),
    ("footsteps_grass_orrin", E, LoopDb, true, () => Effects.Footsteps(G.Grass, 1, 0.34, 1)),
    ("footsteps_grass_tulla", E, LoopDb - 1, true, () => Effects.Footsteps(G.Grass, 0.6, 0.3, 2)),
    ("footsteps_wood_orrin", E, LoopDb, true, () => Effects.Footsteps(G.Wood, 1, 0.34, 3)),
    ("footsteps_wood_tulla", E, LoopDb - 1, true, () => Effects.Footsteps(G.Wood, 0.6, 0.3, 4)),
    ("footsteps_ground_orrin", E, LoopDb, true, () => Effects.Footsteps(G.Dirt, 1, 0.34, 5)),
    ("footsteps_ground_tulla", E, LoopDb - 1, true, () => Effects.Footsteps(G.Dirt, 0.6, 0.3, 6)),
    ("climb_rope", E, LoopDb, true, Effects.RopeClimb),
    ("jump_orrin", E, MoveDb, false, () => Effects.Jump(1)),
    ("jump_tulla", E, MoveDb, false, () => Effects.Jump(0.6)),
    ("land_grass_orrin", E, ImpactDb, false, () => Effects.Landing(G.Grass, 1)),
    ("land_grass_tulla", E, ImpactDb - 1, false, () => Effects.Landing(G.Grass, 0.6)),
    ("land_wood_orrin", E, ImpactDb, false, () => Effects.Landing(G.Wood, 1)),
    ("land_wood_tulla", E, ImpactDb - 1, false, () => Effects.Landing(G.Wood, 0.6)),
    ("land_ground_orrin", E, ImpactDb, false, () => Effects.Landing(G.Dirt, 1)),
    ("land_ground_tulla", E, ImpactDb - 1, false, () => Effects.Landing(G.Dirt, 0.6)),
    ("stick_swing", E, MoveDb, false, Effects.StickSwing),
    ("dash", E, MoveDb, false, Effects.Dash),
    ("slam", E, ImpactDb, false, Effects.Slam),
    ("crate_break", E, ImpactDb, false, () => Effects.Crack(1, 91)),
    ("log_break", E, ImpactDb, false, () => Effects.Crack(1.4, 92)),
    ("tree_break", E, ImpactDb, false, Effects.TreeBreak),
    ("rock_scrape", E, MoveDb - 2, false, () => Effects.Scrape(0.7, 450, 93)),
    ("crate_scrape", E, MoveDb - 2, false, () => Effects.Scrape(0.6, 800, 94)),
    ("rock_thud_grass", E, ImpactDb, false, () => Effects.Thud(true, 95)),
    ("crate_thud", E, ImpactDb, false, () => Effects.Thud(false, 96)),
    ("bush_rustle", E, BedDb, true, Effects.BushRustle),
    ("flag_flap", E, BedDb, true, Effects.FlagFlap),
    ("ui_click", E, UiDb, false, () => Effects.Click(1300)),
    ("ui_back", E, UiDb, false, () => Effects.Click(800)),
};

Console.WriteLine($"{"clip",-24} {"s",6} {"rate",6} {"rms dB",7} {"peak dB",8} {"seam",6}");
foreach (var (name, rate, db, loop, make) in sounds)
{
    SoundGenRate.Current = rate;
    var samples = Dsp.Level(make(), db, rate == E && !loop ? EffectPeakDb : LoopPeakDb);
    var path = Path.Combine(folder, name + ".wav");
    WavWriter.WriteFile(path, Dsp.ToPcm(samples), rate, 1);
    // A loop's seam: the step from its last sample to its first, against the largest step just around it
    // (1 or less: the seam is no jump at all, only the sound going on).
    var seam = loop ? Math.Abs(samples[0] - samples[^1]) / Math.Max(1e-9, LargestStepNearEnds(samples, rate / 200)) : 0;
    Console.WriteLine($"{name,-24} {samples.Length / (double)rate,6:0.00} {rate,6} {Dsp.Db(Dsp.ActiveRms(samples, rate)),7:0.0} {Dsp.Db(Dsp.Peak(samples)),8:0.0} {(loop ? seam.ToString("0.00") : "-"),6}");
}

static double LargestStepNearEnds(double[] x, int window)
{
    double largest = 0;
    for (var i = 1; i < window; i++)
        largest = Math.Max(largest, Math.Max(Math.Abs(x[i] - x[i - 1]), Math.Abs(x[^i] - x[^(i + 1)])));
    return largest;
}
