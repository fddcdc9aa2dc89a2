using System.Collections;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Link;

/// <summary>Props, panels, the store hop, the purchase, the rating prompt and the guide notes.</summary>
public sealed partial class Playground
{
    private static readonly Vector3 Squash = new(1.1f, 0.9f, 1f);
    private static readonly Vector3 SquashBig = new(110f, 90f, 1f);
    private static readonly Vector3 RestBig = new(100f, 100f, 1f);

    /// <summary>The pressed-button squash; its size depends on which panel the button sits on.</summary>
    private void Press(GameObject? g, string name)
    {
        if (g == null) return;
        switch (name)
        {
            case "btnHome":
            case "btnContinue":
                LinkUi.Press(g, Squash, Vector3.One);
                break;
            case "btnBack":
            case "btnRetry":
                if (State == GameStatus.Paused) LinkUi.Press(g, Squash, Vector3.One);
                else LinkUi.Press(g, SquashBig, RestBig);
                break;
            case "btnHint":
            case "btnNext":
            case "btnTime":
                LinkUi.Press(g, SquashBig, RestBig);
                break;
            case "btnRefresh":
                LinkUi.Press(g, SquashBig, RestBig, 0.2f, 0f, 0.3f);
                break;
            case "btnPause":
                var rest = g.LocalScale;
                LinkUi.Press(g, rest * Squash, rest);
                break;
        }
    }

    // ------------------------------------------------------------------ props

    private Routine? hintRun;

    /// <summary>Tries a hint gets at its pair when the board keeps changing under the hammer.</summary>
    public const int HintAttempts = 6;

    /// <summary>Taps that took tiles off the board (links and bombs); a hint is delivered when it moves.</summary>
    private int removals;

    public void OnHint()
    {
        if (toolbar == null) return;
        // one hammer at a time: a press while it is on its way would spend a hint on the pair it already shows
        if (hintRun != null && !hintRun.Done) return;
        if (toolbar.HintNumber > 0)
        {
            SoundEffect.Instance.PlaySound(SoundEffect.Hint, 0);
            hintRun = StartCoroutine(DoHint());
            toolbar.HintNumber -= 1;
            C.MyHint -= 1;
        }
        else
        {
            StartCoroutine(GoStore());
        }
    }

    /// <summary>
    /// The hammer taps a linkable pair, which the ordinary touch path then removes. The pair is
    /// looked for only once the board has settled, and checked again before each tap: when the
    /// board changed under the hammer the pair is looked for again. A hint that removed nothing
    /// (time ran out, no pair) is handed back.
    /// </summary>
    public IEnumerator DoHint()
    {
        if (map == null || Hummer == null) yield break;
        var before = removals;
        for (var attempt = 0; attempt < HintAttempts && removals == before; attempt++)
        {
            // cells found before a pending shift would point at tiles that are about to move
            while (State == GameStatus.Paused || isDoPause || (State == GameStatus.Playing && map.IsShifting)) yield return null;
            if (State != GameStatus.Playing || Leaving) break;
            if (!map.FindCanLink() || map.lastLink1 == null || map.lastLink2 == null) break;
            var s1 = map.lastLink1;
            var s2 = map.lastLink2;
            Tweens.Move(Hummer, s1.Position, 0.1f);
            yield return new WaitForSeconds(0.1f);
            LinkUi.Anim(Hummer).Play("HummerHit");
            yield return new WaitForSeconds(0.1f);
            if (!PairStands(s1, s2, false)) continue;
            if (!Endless) s1.Fruit?.Play("Hint");
            TouchBegun(s1.Position);
            yield return new WaitForSeconds(0.2f);
            Tweens.Move(Hummer, s2.Position, 0.1f);
            LinkUi.Anim(Hummer).Play("HummerHit");
            yield return new WaitForSeconds(0.1f);
            // the first tap may already have linked with a tile selected before the hint
            if (removals != before && s2.status <= 0) break;
            if (removals == before && !PairStands(s1, s2, true)) continue;
            if (!Endless) s2.Fruit?.Play("Hint");
            TouchBegun(s2.Position);
            yield return new WaitForSeconds(0.2f);
        }
        Tweens.Move(Hummer, new Vector3(-15, 0, 0), 0.1f);
        if (removals == before && toolbar != null)
        {
            toolbar.HintNumber += 1;
            C.MyHint += 1;
        }
    }

    /// <summary>The hinted pair is still on the board as found, in play, with nothing shifting it.</summary>
    private bool PairStands(Slot s1, Slot s2, bool firstSelected)
    {
        if (map == null || State != GameStatus.Playing || map.IsShifting) return false;
        if (s1.status <= 0 || s1.status != s2.status || s1.Fruit == null || s2.Fruit == null) return false;
        if (firstSelected && selected != s1) return false;
        return map.canLink(s1, s2);
    }

    public void OnRefresh()
    {
        if (toolbar == null || map == null) return;
        if (toolbar.RefreshNumber > 0)
        {
            SoundEffect.Instance.PlaySound(SoundEffect.Refresh, 0);
            // the shuffle moves tiles under the marker; a selection would point at another fruit
            if (selected?.Fruit != null) selected.Fruit.Play(selected.isSpecial == 3 ? "Hide" : "Idle");
            selected = null;
            SelectSprite?.SetActive(false);
            map.DoRefresh();
            toolbar.RefreshNumber -= 1;
            C.MyRefresh -= 1;
        }
        else
        {
            StartCoroutine(GoStore());
        }
    }

    public void OnBomb()
    {
        if (toolbar == null) return;
        if (toolbar.BombNumber > 0)
        {
            if (PendingBomb)
            {
                PendingBomb = false;
                toolbar.PlayBomb("Idle");
            }
            else
            {
                SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
                PendingBomb = true;
                toolbar.PlayBomb("PendingBomb");
            }
        }
        else
        {
            toolbar.PlayBomb("SelectBomb");
            StartCoroutine(GoStore());
        }
    }

    // ------------------------------------------------------------------ store hop

    public IEnumerator GoStore()
    {
        IsShowingStorePage = true;
        yield return new WaitForSeconds(0.5f);
        Mask?.gameObject.SetActive(true);
        if (!Scenes.IsLoaded("StorePage")) Scenes.LoadAdditive("StorePage");
    }

    /// <summary>
    /// The store page hands back here when it closes: the props bought go onto the toolbar,
    /// input and the timer resume.
    /// </summary>
    public void OnStorePageClosed(int hintsBought, int bombsBought, int refreshesBought)
    {
        if (toolbar != null)
        {
            toolbar.HintNumber += hintsBought;
            toolbar.BombNumber += bombsBought;
            toolbar.RefreshNumber += refreshesBought;
        }
        IsShowingStorePage = false;
        Mask?.gameObject.SetActive(false);
        ShowCoins();
        RefreshAddTimeLabel();
    }

    bool IMessageHandler.HandleMessage(string message)
    {
        switch (message)
        {
            case StoreLink.ClosedMessage: OnStoreClosed(); return true;
            case "AddTimeBought": AddTimeBought(); return true;
            default: return false;
        }
    }

    /// <summary>
    /// The store's closing message to the scene below. The store credits what it sells to the
    /// player state, and the toolbar mirrors that state during a level, so the counts are read back.
    /// </summary>
    public void OnStoreClosed()
    {
        if (!IsShowingStorePage && (Mask == null || !Mask.gameObject.ActiveSelf)) return;
        OnStorePageClosed(
            Math.Max(0, C.MyHint - (toolbar?.HintNumber ?? 0)),
            Math.Max(0, C.MyBomb - (toolbar?.BombNumber ?? 0)),
            Math.Max(0, C.MyRefresh - (toolbar?.RefreshNumber ?? 0)));
    }

    public void RefreshAddTimeLabel()
    {
        var l = GameObject.Find("AddTimeLabel")?.GetComponent<Label>();
        if (l != null) l.Text = C.MyAddTime > 0 ? "x" + C.MyAddTime : "";
        GameObject.Find("AddTimeBadge")?.SetActive(C.MyAddTime > 0);
    }

    // ------------------------------------------------------------------ add time

    private Routine? buyRun;

    public void OnAddTime()
    {
        if (isAddSuc) return;
        // greyed out: the host can give neither the video nor the purchase
        if (GameObject.Find("FailedPanel")?.GetComponent<FailedPanel>() is { Offered: false }) return;
        if (C.MyAddTime != 0)
        {
            C.MyAddTime -= 1;
            StartCoroutine(DoAdd5Sec());
        }
        else if (buyRun == null || buyRun.Done)
        {
            // a second press before the first reached the host would buy twice
            buyRun = StartCoroutine(GoBuyAddTime());
        }
    }

    public IEnumerator DoAdd5Sec()
    {
        isAddSuc = true;
        yield return new WaitForSeconds(0.5f);
        isAddSuc = false;
        State = GameStatus.Playing;
        TimeLeft = LinkRules.AddedTime;
        var panel = GameObject.Find("FailedPanel");
        if (panel != null)
        {
            panel.Name = "FailedPanelClosing";
            Tweens.Move(panel, new Vector3(0, -20, 0), 0.8f).SetEase(Ease.InBack);
            GameObject.Destroy(panel, 1f);
        }
        if (map != null)
        {
            foreach (var s in map.Slots)
            {
                if (s.status == 0 || s.Fruit == null) continue;
                s.Seg?.SetActive(true);
                s.Fruit.StopDrop();
                Tweens.Move(s.Fruit.gameObject, s.Position, 1f).SetEase(Ease.OutBack);
            }
        }
        SoundEffect.Instance.PlayBgm(true, C.CurrentMode);
    }

    public IEnumerator GoBuyAddTime()
    {
        yield return new WaitForSeconds(0.5f);
        var payCode = LinkRules.PayCode(C.Bought);
        if (C.Channel == "huawei") AdsManager.WatchVideo();
        else Platform.Host.Call("doPay", payCode);
    }

    /// <summary>The host's answer to a successful add-time purchase.</summary>
    public void AddTimeBought()
    {
        C.Bought = true;
        ShowRemind("加时道具购买成功", "已为您加时15秒，祝您通关成功！", () => StartCoroutine(DoAdd5Sec()));
    }

    // ------------------------------------------------------------------ message dialog

    public void ShowRemind(string str1, string str2, Config.Action? callBack)
    {
        title = str1;
        msg = str2;
        if (dialog != null) dialog.Show(str1, str2, callBack);
        else C.callBack = callBack;
    }

    /// <summary>Closes the dialog; the callback stored then runs (the store may have put its own there).</summary>
    public void CloseRemind()
    {
        if (dialog != null && dialog.IsShowing) dialog.Close();
        else C.callBack?.Invoke();
    }

    // ------------------------------------------------------------------ pause, continue, retry, back, next

    public IEnumerator DoPause()
    {
        yield return new WaitForSeconds(0.15f);
        isDoPause = false;
        State = GameStatus.Paused;
        if (GameObject.Find("PausedPanel") != null) yield break;
        var panel = Resources.Instantiate("Prefabs/PausedPanel", GameObject.Find("UI Root"));
        panel.Name = "PausedPanel";
        panel.Position = new Vector3(0, -15, 0);
        var modeName = C.CurrentMode switch { 1 => "简单模式", 2 => "普通模式", 3 => "困难模式", _ => "无尽模式" };
        SetLabel(panel, "PauseLevel", modeName + (Endless ? " 第" + C.CurrentLevel + "级" : " 第" + C.CurrentLevel + "关"));
        SetLabel(panel, "PauseTime", "剩余时间 " + LinkRules.TimeText(TimeLeft, true));
        if (C.IsIpad) panel.LocalScale = new Vector3(panel.LocalScale.X * 1.1f, panel.LocalScale.Y, 1f);
        else if (C.IsFullScreen) panel.LocalScale = new Vector3(panel.LocalScale.X * 0.88f, panel.LocalScale.Y * 0.88f, 1f);
        if (LinkScreen.IsVeryLong)
        {
            panel.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            var m = panel.Find("pausedPanelMask");
            if (m != null) m.LocalPosition = Vector3.Zero;
        }
        // the board is hidden by scattering it
        if (map != null)
        {
            foreach (var s in map.Slots)
            {
                if (s.status == 0 || s.Fruit == null) continue;
                var to = new Vector3(Platform.Random.Range(-6.66f, 6.66f), Platform.Random.Range(-9f, 0f), 0);
                Tweens.Move(s.Fruit.gameObject, to, 0.6f).SetEase(Ease.InOutQuad);
            }
        }
        SelectSprite?.SetActive(false);
        Tweens.Move(panel, Vector3.Zero, 0.6f).SetEase(Ease.OutBack);
        AdsManager.SHowIntl("LLKPause");
    }

    public IEnumerator DoContinue()
    {
        yield return new WaitForSeconds(0.5f);
        var panel = GameObject.Find("PausedPanel");
        if (panel != null)
        {
            panel.Name = "PausedPanelClosing";
            // the dark mask stays where it is and fades, rather than crossing the board with the panel
            var mask = panel.Find("pausedPanelMask");
            if (mask != null)
            {
                mask.SetParent(panel.Parent, true);
                Tweens.Fade(mask, 0f, 0.4f).SetEase(Ease.OutQuad);
                GameObject.Destroy(mask, 0.5f);
            }
            Tweens.Move(panel, new Vector3(0, -22, 0), 0.6f).SetEase(Ease.InBack);
            GameObject.Destroy(panel, 1f);
        }
        State = GameStatus.Playing;
        if (map != null)
        {
            foreach (var s in map.Slots)
            {
                if (s.status == 0 || s.Fruit == null) continue;
                Tweens.Move(s.Fruit.gameObject, s.Position, 0.6f).SetEase(Ease.OutQuad);
            }
        }
        if (selected != null && SelectSprite != null)
        {
            SelectSprite.Position = selected.Position;
            SelectSprite.SetActive(true);
        }
    }

    public IEnumerator DoRetry()
    {
        Leaving = true;
        yield return new WaitForSeconds(0.5f);
        if (Endless)
        {
            C.CurrentLevel = 1;
            C.CoinsAddEM = 0;
            C.currentScoreEM = 0;
        }
        Scenes.Load("Playground");
    }

    public IEnumerator GoBack()
    {
        Leaving = true;
        SoundEffect.Instance.PlayBgm(false, C.CurrentMode);
        yield return new WaitForSeconds(0.5f);
        Scenes.Load(Endless ? "MainMenu" : "LevelSelect");
    }

    /// <summary>The next level; after the last one the level page, which then shows every level open.</summary>
    public IEnumerator DoNext()
    {
        Leaving = true;
        yield return new WaitForSeconds(0.15f);
        if (C.CurrentLevel < LinkRules.LevelsPerMode)
        {
            C.CurrentLevel += 1;
            var op = Scenes.LoadAsync("Playground");
            if (op != null) op.allowSceneActivation = true;
        }
        else
        {
            // the last level: a moment to enjoy having cleared them all before the level page
            var op = Scenes.LoadAsync("LevelSelect");
            var cleared = Resources.Instantiate("Prefabs/AllCleared", GameObject.Find("UI Root"));
            cleared.Name = "AllCleared";
            SoundEffect.Instance.PlaySound(SoundEffect.Win, 0);
            yield return new WaitForSeconds(AllClearedSeconds);
            if (op != null) op.allowSceneActivation = true;
        }
    }

    /// <summary>How long the "all levels cleared" moment stays before the level page.</summary>
    public const float AllClearedSeconds = 1.6f;

    // ------------------------------------------------------------------ failure panel

    public IEnumerator DoGameFailed()
    {
        yield return new WaitForSeconds(0.5f);
        var panel = OpenEndPanel("Prefabs/FailedPanel", "FailedPanel", "FailPanelBack");
        LinkUi.Anim(panel).Play("PanelShow");
        panel.GetComponent<FailedPanel>()?.UpdateAddTimeButton();
        if (C.MyAddTime > 0) RefreshAddTimeLabel();
        yield return new WaitForSeconds(1f);
    }

    // ------------------------------------------------------------------ rating prompt

    public IEnumerator AskRate(bool force)
    {
        yield return new WaitForSeconds(0.5f);
        if (!((!C.Rated && C.CurrentLevel > 5) || force)) yield break;
        if (!(force || Platform.Random.Range(0, 100) < 10)) yield break;
        if (popRateIt != null && !popRateIt.Destroyed) yield break;
        popRateIt = Resources.Instantiate("Prefabs/RateIt", GameObject.Find("UI Root"));
        popRateIt.Name = "RateIt";
        rateAnswered = false;
    }

    private void AnswerRate(bool yes)
    {
        rateAnswered = true;
        SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
        if (popRateIt != null)
        {
            LinkUi.Anim(popRateIt).Play("PanelHide");
            GameObject.Destroy(popRateIt, 0.5f);
        }
        StartCoroutine(HideMask());
        if (yes) StartCoroutine(GoRate());
    }

    public IEnumerator GoRate()
    {
        yield return new WaitForSeconds(0.5f);
        GoRateNow();
    }

    public void GoRateNow()
    {
        Saves.Batch(() =>
        {
            C.Rated = true;
            C.MyCoin += 199;
        });
        ShowCoins();
        Platform.Host.Call("GoRate", 1);
    }

    public IEnumerator HideMask()
    {
        yield return new WaitForSeconds(0.5f);
        // the store keeps its mask (and the timer stopped) until it closes
        if (!IsShowingStorePage) Mask?.gameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ guide notes

    public void ShowGuide(bool show, Slot s)
    {
        if (!show)
        {
            GameObject.Destroy(GuidePannel, 0.3f);
            if (GuidePannel != null) LinkUi.Anim(GuidePannel).Play("PanelHide");
            GuidePannel = null;
            return;
        }
        var path = s.status == Slot.Stake ? "prefabs/noteStake" : s.isSpecial == 2 ? "prefabs/noteIce" : null;
        if (path == null) return;
        if (GuidePannel != null) GameObject.Destroy(GuidePannel);
        var note = Resources.Instantiate(path);
        note.Name = path[(path.IndexOf('/') + 1)..];
        var cam = Camera.Main;
        var half = cam?.OrthographicSize ?? 10.24f;
        var halfW = cam?.HalfWidth ?? 5.4f;
        // the bubble stays under the toolbar's arc and stars
        var top = half - 0.2f;
        if (toolbar != null)
        {
            var bar = toolbar.gameObject;
            top = bar.Position.Y - 270f * bar.LossyScale.Y;
        }
        var at = GuideNote.Place(new Vector2(s.Position.X, s.Position.Y), LevelData.FruitSize / 100f, halfW, top, -half + 0.2f);
        note.Position = new Vector3(at.Bubble.X, at.Bubble.Y, 0);
        var tail = note.Find("Tail");
        if (tail != null)
        {
            tail.Position = new Vector3(at.Tail.X, at.Tail.Y, 0);
            tail.LocalRotation = at.Below ? 180f : 0f;
        }
        GuidePannel = note;
    }
}
