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

    /// <summary>The moment the next life is due while the countdown runs; it stays put once stored.</summary>
    public DateTime Due { get; private set; }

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
        if (due == null)
        {
            // no readable due moment below the maximum: the next life is a whole wait away
            StartCountdown(config.timeToNextLife);
            return;
        }
        runningCountdown = true;
        Due = due.Value;
        CatchUp();
    }

    private int Step => Math.Max(1, config.timeToNextLife);

    /// <summary>
    /// Brings the counter to the wall clock: every life that fell due is credited as a start
    /// credits it, and a due moment further ahead than one whole wait (the clock went back) comes
    /// back to now plus that wait. Runs every frame and on coming back from the background.
    /// </summary>
    private void CatchUp()
    {
        if (!runningCountdown) return;
        var now = Platform.Clock.Now;
        if (Due - now > TimeSpan.FromSeconds(Step)) SetDue(now.AddSeconds(Step));
        if (now >= Due)
        {
            var e = (long)(now - Due).TotalSeconds;
            var gained = e / Step + 1;
            var next = Due.AddSeconds(gained * (double)Step);
            Lives = (int)Math.Min(Lives + gained, config.maxLives);
            Saves.SetInt(BlastKeys.NumLives, Lives);
            if (Lives >= config.maxLives)
            {
                timeSpan = TimeSpan.Zero;
                StopCountdown();
                return;
            }
            SetDue(next);
        }
        var left = TimeSpan.FromSeconds(Math.Ceiling((Due - now).TotalSeconds));
        if (left == timeSpan) return;
        timeSpan = left;
        accTime = 0f;
        onCountdownUpdated?.Invoke(timeSpan, Lives);
    }

    private void SetDue(DateTime due)
    {
        Due = due;
        oldDate = Platform.Clock.Now;
        Saves.SetString(BlastKeys.NextLifeTime, BlastKeys.EncodeTime(due));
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
        SetDue(Platform.Clock.Now.AddSeconds(s));
        timeSpan = TimeSpan.FromSeconds(s);
        runningCountdown = true;
        accTime = 0f;
        onCountdownUpdated?.Invoke(timeSpan, Lives);
    }

    protected override void Update() => CatchUp();

    /// <summary>Back from the background: the lives that fell due meanwhile count at once.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) CatchUp();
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

    /// <summary>The next life comes the given seconds from now.</summary>
    public void SetTimeToNextLife(int seconds)
    {
        timeSpan = TimeSpan.FromSeconds(Math.Max(0, seconds));
        if (runningCountdown) SetDue(Platform.Clock.Now + timeSpan);
    }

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
