/*
 * Shows a level's score, goals, star progress and booster counts from values its callers push in;
 * nothing here polls the game. GameUi passes the goal list to GoalUi, which builds one
 * GoalUiElement per collect goal and later hands each the GameState to recount from. A score goal
 * gets no element, only a headline with its amount. ProgressBar places and lights three
 * ProgressStar marks. SetGoals and Fill must run before the matching updates, since they set the
 * targets and thresholds that those compare against.
 */
using System.Globalization;
using System.Numerics;
using Parlor.Engine;
using Tilwick.Core;
using Tilwick.Game.Common;

namespace Tilwick.Game.UI;

/// <summary>The game screen's top bar: limit, score, progress and goals.</summary>
public sealed class GameUi : Behaviour
{
    public Label limitTitleText = null!;
    public Label limitText = null!;
    public Label scoreText = null!;
    public ProgressBar progressBar = null!;
    public GoalUi goalUi = null!;
    public GameObject goalHeadline = null!;
    public GameObject scoreGoalHeadline = null!;
    public Label scoreGoalAmountText = null!;

    /// <summary>
    /// The two headlines exclude each other: a ReachScoreGoal anywhere in the list switches to the
    /// score headline, and with several only the first one's amount is shown.
    /// </summary>
    public void SetGoals(List<Goal> goals)
    {
        goalUi.SetGoals(goals);
        var score = goals.OfType<ReachScoreGoal>().FirstOrDefault();
        goalHeadline.SetActive(score == null);
        scoreGoalHeadline.SetActive(score != null);
        if (score != null) scoreGoalAmountText.Text = score.score.ToString(CultureInfo.InvariantCulture);
    }

    public void SetScore(int score) => scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A row of goal elements.</summary>
public sealed class GoalUi : Behaviour
{
    public GameObject group = null!;
    public float spacing = 150f;
    public float elementSize = 110f;
    public int order = 110;
    public readonly List<GoalUiElement> elements = new();

    /// <summary>
    /// Rebuilds the row from nothing, so it can be called again for a new goal list; completion
    /// state goes with the old elements.
    /// </summary>
    public void SetGoals(List<Goal> goals)
    {
        foreach (var e in elements) GameObject.Destroy(e.gameObject);
        elements.Clear();
        var collect = goals.Where(g => g is CollectBlockGoal or CollectBlockerGoal).ToList();
        for (var i = 0; i < collect.Count; i++)
        {
            // Centres the row on the group: with spacing 150, two goals sit at -75 and 75, three
            // at -150, 0 and 150.
            var x = (i - (collect.Count - 1) / 2f) * spacing;
            var e = GoalUiElement.Make(group, x, 0f, elementSize, order);
            e.Fill(collect[i]);
            elements.Add(e);
        }
    }

    public void UpdateGoals(GameState state)
    {
        foreach (var e in elements) e.UpdateGoal(state);
    }
}

/// <summary>One goal: its picture, the amount still wanted, a tick once done.</summary>
public sealed class GoalUiElement : Behaviour
{
    public SpriteRenderer image = null!;
    public Label amountText = null!;
    public GameObject tickImage = null!;
    public GameObject crossImage = null!;
    /// <summary>
    /// Latches once the target is met, so UpdateGoal skips the element from then on and the sound
    /// and animation run once.
    /// </summary>
    public bool isCompleted;
    public Goal? currentGoal;
    public int targetAmount;
    public int currentAmount;

    public static GoalUiElement Make(GameObject parent, float x, float y, float size, int order)
    {
        var g = BlastKit.Obj("GoalElement", parent, x, y);
        var e = g.AddComponent<GoalUiElement>();
        // The sprite is only a starting picture; Fill or CopyTo replaces it.
        e.image = BlastKit.Image(g, "Image", "blastBlock1", size, size, order);
        e.amountText = BlastKit.Text(g, "Amount", "0", size * 0.42f, order + 2, size * 0.36f, -size * 0.36f);
        e.tickImage = BlastKit.Image(g, "Tick", "ddx/tick", size * 0.5f, size * 0.5f, order + 3, size * 0.36f, -size * 0.34f).gameObject;
        e.tickImage.SetActive(false);
        // The cross shares the tick's spot and stays hidden during play; CopyTo shows it for a
        // goal that was not reached.
        e.crossImage = BlastKit.Image(g, "Cross", "ddx/cross", size * 0.5f, size * 0.5f, order + 3, size * 0.36f, -size * 0.34f).gameObject;
        e.crossImage.SetActive(false);
        return e;
    }

    public void Fill(Goal goal)
    {
        // UpdateGoal does nothing until this is set.
        currentGoal = goal;
        var type = goal switch
        {
            CollectBlockGoal b => b.blockType.ToString(),
            CollectBlockerGoal b => b.blockerType.ToString(),
            _ => "Block1",
        };
        // The art is looked up by the enum member's name, so renaming a block or blocker type
        // changes the lookup.
        image.Sprite = BlastFlowArt.Goal(type);
        targetAmount = goal switch { CollectBlockGoal b => b.amount, CollectBlockerGoal b => b.amount, _ => 0 };
        amountText.Text = targetAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Recounts from the state's totals instead of adding steps, so repeated calls do no harm. A
    /// type not collected yet counts as 0. With a target of 20 and 15 collected the label shows 5;
    /// at 20 or more the tick replaces it.
    /// </summary>
    public void UpdateGoal(GameState state)
    {
        if (isCompleted || currentGoal == null) return;
        currentAmount = currentGoal switch
        {
            CollectBlockGoal b => state.collectedBlocks.GetValueOrDefault(b.blockType),
            CollectBlockerGoal b => state.collectedBlockers.GetValueOrDefault(b.blockerType),
            _ => 0,
        };
        if (currentAmount >= targetAmount)
        {
            SetCompletedTick(true);
            SoundManager.Sfx("ReachedGoal");
        }
        else
        {
            amountText.Text = (targetAmount - currentAmount).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetCompletedTick(bool done)
    {
        isCompleted = done;
        amountText.gameObject.SetActive(!done);
        tickImage.SetActive(done);
        if (!done) return;
        // "GoalAchieved": the tick pops in and the picture bounces, with a few sparks
        tickImage.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        Tweens.Scale(tickImage, 1f, 0.35f).SetEase(Ease.OutBack);
        var img = image.gameObject;
        Tweens.Scale(img, 1.25f, 0.15f).OnComplete(() => Tweens.Scale(img, 1f, 0.2f).SetEase(Ease.OutBack));
        BlastKit.Burst(gameObject, 12, Color.FromHex(0xFFE066), 2.2f, 0.25f);
    }

    /// <summary>A copy for the end popups: the same picture and state, built under another parent.</summary>
    public GoalUiElement CopyTo(GameObject parent, float x, float y, float size, int order)
    {
        var e = Make(parent, x, y, size, order);
        e.currentGoal = currentGoal;
        e.image.Sprite = image.Sprite;
        e.targetAmount = targetAmount;
        e.currentAmount = currentAmount;
        e.amountText.Text = amountText.Text;
        e.isCompleted = isCompleted;
        // The cross or the tick stands alone in a copy: the amount ends up hidden in both cases.
        e.amountText.gameObject.SetActive(!isCompleted);
        e.tickImage.SetActive(isCompleted);
        e.crossImage.SetActive(!isCompleted);
        if (!isCompleted) e.amountText.gameObject.SetActive(false);
        return e;
    }
}

/// <summary>A star on the progress bar, lit once the score reaches it.</summary>
public sealed class ProgressStar : Behaviour
{
    public SpriteRenderer image = null!;
    public string offSprite = "ddx/starMarkOff";
    public string onSprite = "ddx/starMark";
    public bool active;

    public void Activate()
    {
        // UpdateProgressBar calls this on every update past the threshold; the guard keeps the pop
        // from restarting.
        if (active) return;
        active = true;
        image.Sprite = onSprite;
        gameObject.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        Tweens.Scale(gameObject, 1f, 0.4f).SetEase(Ease.OutBack);
    }

    public void Reset()
    {
        active = false;
        image.Sprite = offSprite;
    }
}

/// <summary>The score bar with its three star thresholds.</summary>
public sealed class ProgressBar : Behaviour
{
    public SpriteRenderer progressBarImage = null!;
    public ProgressStar star1Image = null!, star2Image = null!, star3Image = null!;
    /// <summary>
    /// Raw score thresholds; star3 is also the score at which the bar is full.
    /// </summary>
    public int star1, star2, star3;
    public float width = 560f;

    public void Fill(int score1, int score2, int score3)
    {
        star1 = score1;
        star2 = score2;
        // Kept at 1 or more because Place and UpdateProgressBar divide by it, and set before the
        // Place calls below.
        star3 = Math.Max(1, score3);
        progressBarImage.FillAmount = 0f;
        // close thresholds would put the marks on one another: each keeps a gap to the next, in order
        var x3 = Place(star3);
        // Works from right to left, each mark pushed back from the one after it. For 900, 950 and
        // 1000 at width 560, the marks want 214, 242 and 270 but land on 110, 190 and 270.
        var x2 = Math.Min(Place(star2), x3 - MinStarGap);
        var x1 = Math.Min(Place(star1), x2 - MinStarGap);
        var left = -width / 2f;
        // Pushing left can run off the bar, so the first mark stops at its edge and the second
        // moves right if needed. For 100, 150 and 1000, x1 goes from -286 to -280 and x2 from -206
        // to -200.
        if (x1 < left)
        {
            x1 = left;
            x2 = Math.Max(x2, x1 + MinStarGap);
        }
        star1Image.gameObject.LocalPosition = new Vector3(x1, 0f, 0f);
        star2Image.gameObject.LocalPosition = new Vector3(x2, 0f, 0f);
        star3Image.gameObject.LocalPosition = new Vector3(x3, 0f, 0f);
        star1Image.Reset();
        star2Image.Reset();
        star3Image.Reset();
    }

    /// <summary>Design pixels between two star marks' centres at least: a mark is 64 wide, and a clear gap stays between them.</summary>
    public const float MinStarGap = 80f;

    /// <summary>Where a threshold's mark sits along the bar.</summary>
    private float Place(int threshold)
    {
        // Rounds down to whole percents, as the bar's fill does, so marks and fill move in the
        // same steps. A threshold of 500 out of 1000 gives 0.5, which is x = -10 at width 560.
        var f = Math.Clamp(MathF.Floor(threshold * 100f / star3) / 100f, 0f, 1f);
        return -width / 2f + f * width - 10f;
    }

    public void UpdateProgressBar(int score)
    {
        // Rounding down keeps the bar short of full until star3 is reached: 999 of 1000 fills
        // 0.99. The stars compare the raw score instead, and stay lit until the next Fill even if
        // a lower score comes in.
        var f = Math.Min(1f, MathF.Floor(score * 100f / star3) / 100f);
        progressBarImage.FillAmount = f;
        if (score >= star1) star1Image.Activate();
        if (score >= star2) star2Image.Activate();
        if (score >= star3) star3Image.Activate();
    }
}

/// <summary>A purchasable booster's button: the owned count, or the buy sign at 0.</summary>
public sealed class BuyBoosterButton : Behaviour
{
    public BoosterType boosterType;
    public GameObject amountGroup = null!;
    public GameObject moreGroup = null!;
    public Label amountText = null!;

    public void UpdateAmount(int n)
    {
        // Exactly one of the two groups is active, and only a count of 0 brings up the buy sign.
        amountGroup.SetActive(n != 0);
        moreGroup.SetActive(n == 0);
        amountText.Text = n.ToString(CultureInfo.InvariantCulture);
    }
}
