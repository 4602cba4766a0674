using ShelfLife.Engine;

namespace ShelfLife.Desktop;

/// <summary>
/// Seeds the game's random draws before the first scene: from --seed for a repeatable run, else from the clock.
/// The log names the seed, so any run can be played again with the same draws.
/// </summary>
[HostOption("--seed", true, "seed of the game's random draws, for repeatable runs (default: from the clock)")]
sealed class RandomSeedService : IHostService
{
    public int Order => -200;

    public void Init(HostOptions options)
    {
        int seed = options.Extra.TryGetValue("seed", out var s) && HostOptions.TryParseSeed(s, out var given) ? given : ClockSeed();
        Rand.Seed(seed);
        Log.Info($"Random seed {seed} (--seed {seed} plays the same draws again).");
    }

    /// <summary>A seed from the clock, mixed so runs started close together still differ.</summary>
    public static int ClockSeed()
    {
        ulong x = (ulong)DateTime.UtcNow.Ticks ^ ((ulong)Environment.ProcessId << 32);
        x ^= x >> 33; x *= 0xff51afd7ed558ccdUL; x ^= x >> 33;
        return (int)(x & 0x7FFFFFFF);
    }
}
