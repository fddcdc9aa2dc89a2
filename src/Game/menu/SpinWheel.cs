using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Menu;

/// <summary>
/// The daily lottery wheel. The spin runs on the fixed step (<see cref="WheelPhysics"/>); the sector
/// under the pointer pays when the player claims it. Closing always uses up the day.
/// </summary>
public sealed class SpinWheel : Behaviour
{
    public GameObject? SpinButton, CancelButton;
    public GameObject? Wheel;
    public GameObject? Prize1, Prize2, Prize3, Prize4, Prize5, Prize6, Prize7, Prize8;
    public GameObject? BtnGetPrize, BtnGetPrizeByVideo;
    public Label? TextAfterSpin;
    public Label? TextGetPriceDone;
    public GameObject? CurrentPrize;

    /// <summary>The panel the result and its buttons come up on.</summary>
    public GameObject? ResultPlate;
    public int prizeIndex = PrizeTable.NoPrizeSector;
    public bool spined;

    /// <summary>The physics state: speed, totalAngle, force, forceTime, currentTime, spining.</summary>
    public readonly WheelPhysics physics = new();

    /// <summary>Wheel parts that fade with the disc when the result is shown.</summary>
    public readonly List<GameObject> FadeWithWheel = new();

    private bool resultShown;
    private bool claimed;
    private bool closing;

    public float speed => physics.speed;
    public float totalAngle => physics.totalAngle;
    public bool spining => physics.spining;
    public bool ResultShown => resultShown;
    public bool Closing => closing;

    private static Config C => Config.SharedConfig;

    public GameObject? PrizeObject(int sector) => sector switch
    {
        0 => Prize1,
        1 => Prize2,
        2 => Prize3,
        3 => Prize4,
        4 => Prize5,
        5 => Prize6,
        6 => Prize7,
        _ => Prize8,
    };

    public IEnumerator StartSpin()
    {
        if (spined || closing) yield break;
        spined = true;
        MenuKit.Play(SpinButton, "BtnClicked");
        SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
        yield return new WaitForSeconds(0.5f);
        if (closing) yield break;
        DoSpin();
    }

    public void DoSpin()
    {
        physics.Begin(Platform.Random.Range(1f, 4f));
        spined = true;
        simulatedUntil = Time.time;
        PlayClip("Audio/spin");
    }

    // game time the fixed steps of the spin have covered, so frames between two steps can draw the disc in between
    private float simulatedUntil;

    protected override void FixedUpdate()
    {
        if (!physics.spining) return;
        var stopped = physics.Step(Time.FixedDeltaTime);
        simulatedUntil += Time.FixedDeltaTime;
        if (Wheel != null) Wheel.LocalRotation = physics.DiscRotation;
        if (stopped)
        {
            Log.Info(physics.currentTime.ToString(CultureInfo.InvariantCulture) + ": Speed = " + physics.speed.ToString(CultureInfo.InvariantCulture)
                + ", Angle = " + physics.totalAngle.ToString(CultureInfo.InvariantCulture));
            StartCoroutine(Stop());
        }
    }

    protected override void Update()
    {
        // the physics runs at 50 steps a second; a 60 Hz frame shows the disc part way to the next step
        if (!physics.spining || Wheel == null) return;
        var ahead = Math.Clamp((Time.time - simulatedUntil) / Time.FixedDeltaTime, 0f, 1f);
        Wheel.LocalRotation = physics.DiscRotation - physics.speed * ahead;
    }

    public void DoStop() => StartCoroutine(Stop());

    public IEnumerator Stop()
    {
        yield return new WaitForSeconds(0.2f);
        prizeIndex = WheelPhysics.PrizeIndex(physics.totalAngle);
        if (prizeIndex == PrizeTable.RetrySector)
        {
            MenuKit.Play(Prize3, "RetryShine");
            spined = false;
            yield break;
        }

        CurrentPrize = PrizeObject(prizeIndex);
        var prize = CurrentPrize;
        if (prize != null)
        {
            Tweens.Scale(prize, new Vector3(1.1f, 1.1f, 1.1f), 0.2f);
            yield return new WaitForSeconds(0.2f);
            Tweens.Scale(prize, Vector3.One, 0.2f);
            yield return new WaitForSeconds(0.2f);
        }

        MenuKit.Play(Wheel, "WheelDisappear");
        foreach (var part in FadeWithWheel) MenuKit.Play(part, "WheelDisappear");
        if (prize != null)
        {
            // off the turning disc, so it keeps its place when the disc goes
            var worldRotation = prize.WorldRotation;
            prize.SetParent(gameObject, keepWorldPosition: true);
            prize.LocalRotation = worldRotation - gameObject.WorldRotation;
            SetOrders(prize, 90);
            // blown up, its caption has room for one line and would run into the text below if wrapped
            var captions = new List<Label>();
            prize.GetComponentsInChildren(captions);
            foreach (var c in captions) c.WrapWidth = 0f;
            Tweens.Scale(prize, new Vector3(3f, 3f, 3f), 1.5f).SetEase(Ease.OutBack);
            Tweens.MoveLocal(prize, Vector3.Zero, 1.3f).SetEase(Ease.OutQuad);
            Tweens.Rotate(prize, 0f, 1f);
        }
        for (var i = 0; i < 8; i++)
        {
            var other = PrizeObject(i);
            if (other != null && other != prize) other.LocalScale = Vector3.Zero;
        }
        var labelPrize = gameObject.FindDeep("LabelPrize");
        if (labelPrize != null) labelPrize.LocalScale = Vector3.Zero;
        SetOrder("PrizeArrowPNG", 101);
        SetOrder("PrizeArrowShadow", 100);
        if (TextAfterSpin != null) TextAfterSpin.Text = PrizeTable.Text(prizeIndex, LangugeManager.Chinese);
        PlayClip(prizeIndex == PrizeTable.NoPrizeSector ? "Audio/whoosh" : "Audio/prize");
        yield return new WaitForSeconds(1f);

        if (ResultPlate != null)
        {
            ResultPlate.SetActive(true);
            ResultPlate.Alpha = 0f;
            Tweens.Fade(ResultPlate, 1f, 0.5f);
        }
        if (TextAfterSpin != null) SlideX(TextAfterSpin.gameObject, 0f, 0.6f);
        if (prizeIndex != PrizeTable.NoPrizeSector && BtnGetPrize != null) SlideX(BtnGetPrize, 0f, 0.6f);
        var giveUp = gameObject.FindDeep("GiveUp")?.GetComponent<Label>();
        if (giveUp != null)
        {
            giveUp.Text = prizeIndex == PrizeTable.NoPrizeSector
                ? (LangugeManager.Chinese ? "关闭窗口" : "Close")
                : (LangugeManager.Chinese ? "放弃奖励" : "Give Up");
        }
        if (CancelButton != null)
        {
            var claimY = BtnGetPrize != null ? BtnGetPrize.LocalPosition.Y : CancelButton.LocalPosition.Y + 2f;
            Tweens.MoveLocal(CancelButton, new Vector3(0f, claimY - 2f, CancelButton.LocalPosition.Z), 0.6f).SetEase(Ease.OutQuad);
        }
        resultShown = true;
    }

    public void GetPrize()
    {
        // one claim per result, and only once there is one
        if (!resultShown || claimed || closing) return;
        claimed = true;
        MenuKit.Play(BtnGetPrize, "BtnClicked");
        SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
        if (TextGetPriceDone != null) SlideX(TextGetPriceDone.gameObject, 0f, 0.5f);
        if (CurrentPrize != null) SlideX(CurrentPrize, 15f, 0.5f);
        // the prize and the day's spin being used go in one commit, so a kill cannot pay a second spin
        Saves.Batch(() =>
        {
            Credit(prizeIndex);
            MainMenu.Instance?.SetLottoDone();
        });
        if (PrizeTable.Of(prizeIndex).Kind == PrizeKind.Coin) PlayClip("Audio/coin");
        BeginClose();
    }

    /// <summary>Pays a sector into the wallet; try-again and no-prize pay nothing.</summary>
    public static void Credit(int sector)
    {
        var p = PrizeTable.Of(sector);
        switch (p.Kind)
        {
            case PrizeKind.Coin: C.MyCoin += p.Amount; break;
            case PrizeKind.AddTime: C.MyAddTime += p.Amount; break;
            case PrizeKind.Hint: C.MyHint += p.Amount; break;
            case PrizeKind.Refresh: C.MyRefresh += p.Amount; break;
            case PrizeKind.Bomb: C.MyBomb += p.Amount; break;
        }
    }

    public void DoClose()
    {
        if (closing) return;
        MenuKit.Play(CancelButton, "BtnClicked");
        SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
        BeginClose();
    }

    private void BeginClose()
    {
        if (closing) return;
        closing = true;
        StartCoroutine(Close());
    }

    public IEnumerator Close()
    {
        closing = true;
        yield return new WaitForSeconds(0.4f);
        if (!spined)
        {
            MenuKit.Play(Wheel, "WheelDisappear");
            foreach (var part in FadeWithWheel) MenuKit.Play(part, "WheelDisappear");
        }
        // a spin still turning stops here; its result is never paid
        physics.spining = false;
        GameObject.Destroy(gameObject, 0.55f);
        // the menu finishes the hand-back, so it does not hang on the wheel outliving its wait
        MainMenu.Instance?.StartCoroutine(HandBack());
    }

    private static IEnumerator HandBack()
    {
        yield return new WaitForSeconds(0.5f);
        var menu = MainMenu.Instance;
        if (menu == null) yield break;
        menu.SetLottoDone();
        menu.SpinWheelClosed();
        menu.BackToHome();
    }

    private void SetOrder(string name, int order)
    {
        var s = gameObject.FindDeep(name)?.GetComponent<SpriteRenderer>();
        if (s != null) s.Order = order;
    }

    private static void SetOrders(GameObject g, int order)
    {
        var visuals = new List<Visual>();
        g.GetComponentsInChildren(visuals);
        foreach (var v in visuals) v.Order = order + (v is Label ? 1 : 0);
    }

    private static void SlideX(GameObject g, float x, float time)
    {
        var p = g.Position;
        Tweens.Move(g, new Vector3(x, p.Y, p.Z), time).SetEase(Ease.OutQuad);
    }

    private static void PlayClip(string path)
    {
        if (!C.AudioOn) return;
        var clip = Resources.LoadClip(path);
        if (clip == null) return;
        var fx = SoundEffect.audioSource;
        fx?.PlayOneShot(clip);
    }
}
