using Engine;
using Vantrell.Services;

namespace Vantrell.Tests.services;

/// <summary>An ad network whose answers a test sets, and which notes every call with the game time it came at.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    public bool Loaded { get; set; }
    public bool ShowAllowed { get; set; } = true;
    public bool Precache { get; set; }
    public bool AutoCache { get; set; } = true;

    public List<string> Calls { get; } = new();

    /// <summary>The game time of every interstitial attempt (the manager asks first whether one is loaded).</summary>
    public List<float> Attempts { get; } = new();

    /// <summary>The frame of every attempt.</summary>
    public List<int> AttemptFrames { get; } = new();

    public AdAppKey? StartedWith { get; private set; }
    public AdType StartedTypes { get; private set; }

    public event Action? Initialized;
    public event Action? InterstitialShown;
    public event Action? RewardedVideoShown;
    public event Action<double, string>? RewardedVideoFinished;

    public void Initialize(AdAppKey appKey, AdType adTypes)
    {
        Calls.Add($"Initialize {adTypes}");
        StartedWith = appKey;
        StartedTypes = adTypes;
    }

    public bool IsLoaded(AdType adType)
    {
        Calls.Add($"IsLoaded {adType}");
        Attempts.Add(Time.Now);
        AttemptFrames.Add(Time.FrameCount);
        return Loaded;
    }

    public bool CanShow(AdType adType, string placement)
    {
        Calls.Add($"CanShow {adType} {placement}");
        return ShowAllowed;
    }

    public bool IsPrecache(AdType adType)
    {
        Calls.Add($"IsPrecache {adType}");
        return Precache;
    }

    public bool Show(AdShowStyle style)
    {
        Calls.Add($"Show {style}");
        return true;
    }

    public bool IsAutoCacheEnabled(AdType adType)
    {
        Calls.Add($"IsAutoCacheEnabled {adType}");
        return AutoCache;
    }

    public void Cache(AdType adType) => Calls.Add($"Cache {adType}");

    public void RaiseInitialized() => Initialized?.Invoke();

    /// <summary>Raises the three callbacks the manager joins but ignores.</summary>
    public void RaiseOthers()
    {
        InterstitialShown?.Invoke();
        RewardedVideoShown?.Invoke();
        RewardedVideoFinished?.Invoke(1, "coins");
    }
}
