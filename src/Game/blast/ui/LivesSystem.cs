using Parlor.Engine;
using Parlor.Shell;

namespace Tilwick.Game.Common;

/// <summary>
/// The lives counter on the wall clock: "num_lives" and the due moment of the next life
/// "next_life_time" carry it across runs, and the time that passed while the game was closed
/// is credited at start.
/// </summary>
public sealed class LivesSystem : Behaviour
{
    public DateTime oldDate;
    public TimeSpan timeSpan;
    public bool runningCountdown;
    public float accTime;

    private Action<TimeSpan, int>? onCountdownUpdated;
    private Action<int>? onCountdownFinished;
    private GameConfiguration config = new() { maxLives = 5, timeToNextLife = 600 };
    private CoinsSystem? coins;
    private bool begun;

    public int Lives { get; private set; }

    public int MaxLives => config.maxLives;

    private static IKeyValueStore Store => Saves.View;

    /// <summary>Takes the configuration and the coin operations; the counter starts with its object.</summary>
    public void Init(GameConfiguration gameConfig, CoinsSystem? coinsSystem)
    {
        config = gameConfig;
        coins = coinsSystem;
    }

    protected override void Start() => Begin();

    /// <summary>Reads the stored count and credits the lives due since the stored moment.</summary>
    public void Begin()
    {
        if (begun) return;
        begun = true;
        var max = config.maxLives;
        Lives = StoredValues.ReadInt(Store, BlastKeys.NumLives, max, 0, int.MaxValue);
        if (Lives > max) Lives = max;
        if (Lives >= max) return;
        var due = ReadDue();
        var now = Platform.Clock.Now;
        if (due == null)
        {
            // no readable due moment below the maximum: the next life is a whole wait away
            StartCountdown(config.timeToNextLife);
            return;
        }
        if (due.Value > now)
        {
            StartCountdown((int)Math.Ceiling((due.Value - now).TotalSeconds));
            return;
        }
        var e = (long)(now - due.Value).TotalSeconds;
        var step = Math.Max(1, config.timeToNextLife);
        Lives = (int)Math.Min(Lives + e / step + 1, max);
        Saves.SetInt(BlastKeys.NumLives, Lives);
        if (Lives < max) StartCountdown(step - (int)(e % step));
    }

    private static DateTime? ReadDue()
    {
        if (!Store.HasKey(BlastKeys.NextLifeTime)) return null;
        var due = BlastKeys.GetNextLifeTime(Store);
        if (due == null) Log.Info($"blast store: {BlastKeys.NextLifeTime} holds \"{Store.GetString(BlastKeys.NextLifeTime, "")}\", the countdown starts again");
        return due;
    }

    public void StartCountdown(int timeToNextLife)
    {
        var s = Math.Max(0, timeToNextLife);
        oldDate = Platform.Clock.Now;
        Saves.SetString(BlastKeys.NextLifeTime, BlastKeys.EncodeTime(oldDate.AddSeconds(s)));
        timeSpan = TimeSpan.FromSeconds(s);
        runningCountdown = true;
        accTime = 0f;
        onCountdownUpdated?.Invoke(timeSpan, Lives);
    }

    protected override void Update()
    {
        if (!runningCountdown) return;
        accTime += Time.UnscaledDeltaTime;
        while (runningCountdown && accTime >= 1f)
        {
            accTime -= 1f;
            timeSpan -= TimeSpan.FromSeconds(1);
            if (timeSpan < TimeSpan.Zero) timeSpan = TimeSpan.Zero;
            Saves.SetString(BlastKeys.NextLifeTime, BlastKeys.EncodeTime(Platform.Clock.Now + timeSpan));
            onCountdownUpdated?.Invoke(timeSpan, Lives);
            if ((int)timeSpan.TotalSeconds <= 0)
            {
                StopCountdown();
                AddLife();
            }
        }
    }

    public void StopCountdown()
    {
        runningCountdown = false;
        onCountdownFinished?.Invoke(Lives);
    }

    public void AddLife()
    {
        Lives++;
        Saves.SetInt(BlastKeys.NumLives, Lives);
        if (Lives >= config.maxLives) StopCountdown();
        else if (!runningCountdown) StartCountdown(config.timeToNextLife);
    }

    public void RemoveLife()
    {
        Lives = Math.Max(0, Lives - 1);
        Saves.SetInt(BlastKeys.NumLives, Lives);
        if (Lives < config.maxLives && !runningCountdown) StartCountdown(config.timeToNextLife);
    }

    /// <summary>Full lives for the refill price; the new count is stored so it outlives the run.</summary>
    public void RefillLives()
    {
        // the lives and the coins they cost are one commit
        Saves.Batch(() =>
        {
            Lives = config.maxLives;
            Saves.SetInt(BlastKeys.NumLives, Lives);
            coins?.SpendCoins(config.livesRefillCost);
        });
        StopCountdown();
    }

    public void SetTimeToNextLife(int seconds) => timeSpan = TimeSpan.FromSeconds(Math.Max(0, seconds));

    public void Subscribe(Action<TimeSpan, int> updateCallback, Action<int> finishCallback)
    {
        onCountdownUpdated += updateCallback;
        onCountdownFinished += finishCallback;
        if (Lives < config.maxLives) updateCallback(timeSpan, Lives);
        else finishCallback(Lives);
    }

    public void Unsubscribe(Action<TimeSpan, int> updateCallback, Action<int> finishCallback)
    {
        onCountdownUpdated -= updateCallback;
        onCountdownFinished -= finishCallback;
    }

    /// <summary>Listeners still subscribed (a closed popup must leave none behind).</summary>
    public int ListenerCount => (onCountdownUpdated?.GetInvocationList().Length ?? 0) + (onCountdownFinished?.GetInvocationList().Length ?? 0);

    public static string FormatTime(TimeSpan t) => string.Format("{0:D2}:{1:D2}", (int)t.TotalMinutes, t.Seconds);
}
