using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Link;

/// <summary>Scene data of "LevelSelect" and the level button template.</summary>
public static class LevelSelectScene
{
    // layout in world units (the controller's grid constants live in LevelSelect)
    private const float HeadY = 8.95f;
    private const float BottomY = -6.66f;
    private const float ArrowX = 1.95f;
    private const float BackStartY = -13f;
    private const float PagesViewSize = 4000f;

    public static void Register()
    {
        Scenes.Register("LevelSelect", Build);
        Resources.RegisterTemplate("Prefabs/LevelElement", BuildLevelElement);
    }

    private static void Build(Scene scene)
    {
        var ui = LinkUi.Frame(scene, Color.FromHex(0x9ED8F5));
        var sceneRoot = LinkUi.Obj("SceneRoot", ui);
        CoverView.On(LinkUi.Sprite(sceneRoot, "Background", "levelPageBack", 0, 0, 1600, 2800, -100));

        // the mode name on a ribbon
        LinkUi.Sprite(sceneRoot, "HeadRibbon", "panelTitleRibbon", 0, HeadY * 100, 720, 160, -10);
        LinkUi.Text(ui, "Head", "", 0, HeadY * 100 + 12, 64, LinkUi.White, 5);

        // the pages scroll in a view as large as any screen: they show to the screen edges, and a
        // swipe may start anywhere below the buttons, on the arrows and the bird as well
        var pages = ScrollView.Create(LinkUi.Obj("LevelsView", ui), new Vector2(PagesViewSize, PagesViewSize), "LevelsBack");
        pages.Box.Priority = -1000;
        pages.Horizontal = true;
        pages.Vertical = false;
        var area = pages.gameObject;

        var bottom = BottomY * 100;
        var leftBack = LinkUi.Sprite(area, "PageLeftBack", "arrowBack", -ArrowX * 100, bottom, 150, 150, 1).gameObject;
        var rightBack = LinkUi.Sprite(area, "PageRightBack", "arrowBack", ArrowX * 100, bottom, 150, 150, 1).gameObject;
        var left = LinkUi.Button(area, "PageLeft", "arrowLeft", -ArrowX * 100, bottom, 130, 130, 2);
        var right = LinkUi.Button(area, "PageRight", "arrowRight", ArrowX * 100, bottom, 130, 130, 2);
        var indicator = LinkUi.Text(area, "PageIndicator", "1/5", 0, bottom, 62, LinkUi.White, 3);

        var back = LinkUi.Button(ui, "btnBack", "btnIconHome", -400, BackStartY * 100, 150, 150, 4);
        LinkUi.Anim(back);

        // the bird ornament; its body hides the developer gesture
        var bird = LinkUi.Obj("bird", area, 420, bottom - 20);
        LinkUi.Anim(bird);
        var body = LinkUi.Button(bird, "BirdBody", "bird", 0, 0, 220, 180, 2);
        body.LocalScale = new Vector3(0.8f, 0.8f, 1);
        // the developer gesture is no button to reach with the keys
        body.GetComponent<Focusable>()!.enabled = false;

        var controller = new GameObject("LevelSelect").AddComponent<LevelSelect>();
        controller.LevelsBack = pages.Content;
        controller.Pages = pages;
        controller.BtnBack = back;
        controller.PageIndicator = indicator;
        controller.PageLeft = left;
        controller.PageRight = right;
        controller.PageLeftBack = leftBack;
        controller.PageRightBack = rightBack;
        controller.SceneRoot = sceneRoot;
    }

    /// <summary>
    /// A level button. The controller scales it by 0.013 under the page, so its parts are laid out
    /// in large units: a part at scale 88 with a 200-unit sprite is about 2.3 world units wide.
    /// </summary>
    private static GameObject BuildLevelElement(GameObject? parent)
    {
        var root = new GameObject("LevelElement", parent);
        var e = root.AddComponent<LevelElement>();
        LinkUi.Anim(root);
        Hover.Add(root, 1.06f, 0.14f);
        // the level's own box, for the hover and the keys' focus ring (a tap still opens it by its place on the page)
        Make.Box(root, 190f * LevelElement.OpenBackScale, 190f * LevelElement.OpenBackScale).Priority = 1;
        root.AddComponent<Focusable>();

        e.BackSprite = Part(root, "BackSprite", "levelBtnOpen", 0, 0, LevelElement.OpenBackScale, 190, 190, 10);
        e.LockFixed = Part(root, "LockFixed", "lock", 300, -600, 88, 84, 100, 11);
        e.LockFixed.Tint = new Color(60, 40, 20, 110);
        e.Lock = Part(root, "Lock", "lock", 0, -300, 88, 84, 100, 12);

        var label = new GameObject("LevelLabel", root);
        label.LocalPosition = new Vector3(0, 1100, 0);
        label.LocalScale = new Vector3(88, 88, 1);
        e.LevelLabel = Make.Label(label, "1", 74, LinkUi.Brown, 13);
        e.LevelLabel.Bold = true;
        e.LevelLabel.Outline = Color.FromHex(0xFFFFFF, 200);

        e.Star1Sprite = Part(root, "Star1", "LevelSelect/GreyStar", -5200, -4600, 88, 52, 52, 14);
        e.Star2Sprite = Part(root, "Star2", "LevelSelect/GreyStar", 0, -5600, 88, 58, 58, 14);
        e.Star3Sprite = Part(root, "Star3", "LevelSelect/GreyStar", 5200, -4600, 88, 52, 52, 14);
        return root;
    }

    private static SpriteRenderer Part(GameObject root, string name, string sprite, float x, float y, float scale, float w, float h, int order)
    {
        var g = new GameObject(name, root);
        g.LocalPosition = new Vector3(x, y, 0);
        g.LocalScale = new Vector3(scale, scale, 1);
        return Make.Sprite(g, sprite, w, h, order);
    }
}
