/*
 * Builds two additions to the win screen: a robot card whose picture can fill up, and an animated
 * coin box with coin and confetti bursts. Build first gives the handler's items their generated
 * sprites, then hangs the card under CompletePanel and the box under VictoryPanel, skipping either
 * one whose parent isn't found. Card and LootBox create the objects and hand references to
 * ItemSelector and LootBoxHandler, so the objects made here and the fields filled here must be
 * kept in step. Burst, Rect and RobotPicture are drawing helpers that keep no state.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Frontend;
using MechaCity.Game.Level;

namespace MechaCity.Game.Scenes.GamePlay;

/// <summary>The win screen's legendary robot card beside the completion page, and the coin box beside the statistics.</summary>
internal static class LegendaryPanel
{
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Green = new(0.2f, 0.7f, 0.35f);
    private static readonly Color Purple = new(0.6f, 0.3f, 0.85f);

    /// <summary>
    /// Indexed modulo its length, so the 36 confetti bits get six of each colour.
    /// </summary>
    private static readonly Color[] Confetti =
    {
        new(1f, 0.3f, 0.3f), new(1f, 0.8f, 0.2f), new(0.3f, 0.9f, 0.4f), new(0.3f, 0.7f, 1f), new(0.8f, 0.4f, 1f), Color.white,
    };

    private static Vector2 V(float x, float y) => new(x, y);

    public static void Build(MainManager m, Transform completed, VictoryScreenHandler h)
    {
        // Sprites come first because Card copies one of them into the silhouette; built later, the
        // silhouette would keep whatever the item held before. Skin colours wrap round when there
        // are more items than colours.
        for (var i = 0; i < h._items.Length; i++)
        {
            h._items[i].itemSprite = Sprite.Create(RobotPicture(Forms.SkinColours[i % Forms.SkinColours.Length]), null, "LegendarySet" + i);
        }
        if (completed.Find("CompletePanel") is { } page)
        {
            Card(m, page, h);
        }
        if (completed.Find("VictoryPanel") is { } stats)
        {
            LootBox(stats);
        }
    }

    private static void Card(MainManager m, Transform page, VictoryScreenHandler h)
    {
        var card = UiBuilder.Image(page, "LegendaryCard", new Color(0.08f, 0.1f, 0.2f, 0.96f), 18).At(V(0f, 0.5f), V(300, 470), V(-320, 0));
        var s = card.gameObject.AddComponent<ItemSelector>();
        s._victoryScreenHandler = h;
        s.headingText = UiBuilder.Text(card.transform, "Heading", "传奇机甲", 28, Gold);
        s.headingText.bold = true;
        s.headingText.rectTransform!.Place(V(0.5f, 1f), V(290, 44), V(0, -10));
        // The silhouette and the picture below share anchor, size and offset, so they overlap
        // exactly. Their 168 by 224 is twice the 84 by 112 texture, which keeps the robot's
        // proportions.
        var back = UiBuilder.Image(card.transform, "Silhouette", new Color(1f, 1f, 1f, 0.18f), 0).At(V(0.5f, 1f), V(168, 224), V(0, -60));
        back.raycastTarget = false;
        var pic = UiBuilder.Image(card.transform, "ItemImage", Color.white, 0).At(V(0.5f, 1f), V(168, 224), V(0, -60));
        pic.raycastTarget = false;
        // A vertical fill starting at 0 shows nothing of the picture, only the faint silhouette.
        // At 0.5 it would show 112 of the 224 units.
        pic.type = ImageType.Filled;
        pic.fillMethod = FillMethod.Vertical;
        pic.fillAmount = 0f;
        s.itemImage = pic;
        // The silhouette takes the second item's sprite, index 1, and stays without a sprite when
        // there are fewer than two items.
        back.sprite = h._items.Length > 1 ? h._items[1].itemSprite : null;
        s.itemName = UiBuilder.Text(card.transform, "ItemName", ItemSelector.LegendaryName, 26, Color.white);
        s.itemName.rectTransform!.Place(V(0.5f, 1f), V(280, 36), V(0, -290));
        s.fillPercentageText = UiBuilder.Text(card.transform, "FillPercentage", "已解锁0", 24, new Color(0.5f, 0.9f, 1f));
        s.fillPercentageText.rectTransform!.Place(V(0.5f, 1f), V(280, 34), V(0, -326));

        // The button sits in its own stretched panel, so switching that one object off hides the
        // whole offer.
        var videos = UiBuilder.Node(card.transform, "VideoRewardBtnPanel");
        videos.Stretch();
        UiBuilder.Button(videos.transform, "FillRobotBtn", "看视频解锁", Purple, 24).At(V(0.5f, 0f), V(240, 60), V(0, 24)).onClick.AddListener(s.OnFillRobotBtnClick);
        s.videoRewardBtnPanel = videos.gameObject;

        var unlocked = UiBuilder.Text(card.transform, "RobotUnlockedPanel", "已获得并装备!", 24, Gold);
        unlocked.rectTransform!.Place(V(0.5f, 0f), V(280, 34), V(0, 92));
        unlocked.gameObject.SetActive(false);
        s.robotUnlockedPanel = unlocked.gameObject;
        // This button has the same anchor, size and offset as the video button, so it starts
        // inactive; with both active they would lie on top of each other.
        var play = UiBuilder.Button(card.transform, "LegendaryPlayBtn", "下一关", Green, 26).At(V(0.5f, 0f), V(240, 60), V(0, 24));
        play.onClick.AddListener(m.Next);
        play.gameObject.SetActive(false);
        s.playBtn = play.gameObject;
        // Stays null when the page has no CommonBtnPanel child.
        s.commonBtnsPanel = page.Find("CommonBtnPanel")?.gameObject;
    }

    /// <summary>The coin box: it sits by the statistics, opens, spills coins, drops away and leaves confetti.</summary>
    private static void LootBox(Transform stats)
    {
        // The animator goes on this root, and its clips find their targets by path below it, so
        // renaming SnowBoxContainer or Lid means changing the clip keys too. The bursts hang on
        // the root, not in the container, so shrinking the container does not shrink them.
        var root = UiBuilder.Node(stats, "LootBox").At(V(1f, 0.5f), V(200, 200), V(215, -40));
        var container = UiBuilder.Node(root.transform, "SnowBoxContainer").At(V(0.5f, 0.5f), V(200, 200), V(0, 0));
        var box = UiBuilder.Image(container.transform, "Box", new Color(0.55f, 0.3f, 0.1f), 10).At(V(0.5f, 0.5f), V(150, 100), V(0, -30));
        box.raycastTarget = false;
        UiBuilder.Image(box.transform, "Band", Gold, 2).At(V(0.5f, 0.5f), V(30, 100), V(0, 0)).raycastTarget = false;
        var lid = UiBuilder.Image(container.transform, "Lid", new Color(0.65f, 0.36f, 0.12f), 8).At(V(0.5f, 0.5f), V(166, 40), V(0, 38));
        lid.raycastTarget = false;
        UiBuilder.Image(lid.transform, "Lock", Gold, 6).At(V(0.5f, 0.5f), V(30, 30), V(0, -14)).raycastTarget = false;

        var coins = Burst(root.transform, "CoinParticle", 16, i => Gold, V(26, 26), 13);
        var confetti = Burst(root.transform, "ConfettiParticle", 36,
            i => Confetti[i % Confetti.Length], V(10, 18), 2);
        // Only the confetti overrides the burst's gravity; the coins keep the component's own
        // value.
        confetti.GetComponent<UiBurst>()!.gravity = -500f;

        // Idle loops until OpenBox starts Open, which runs on into Opened; that loops until BoxOut
        // starts Out. Both triggers work from any state, so BoxOut can also act on a box that was
        // not opened.
        var c = new AnimatorController("LootBox");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true)
            .KeyScale("SnowBoxContainer", 0f, Vector3.One).KeyScale("SnowBoxContainer", 0.5f, new Vector3(1.05f, 0.95f, 1f)).KeyScale("SnowBoxContainer", 1f, Vector3.One)
            .KeyScale("SnowBoxContainer/Lid", 0f, Vector3.One));
        c.defaultState = idle;
        c.AddTrigger("OpenBox");
        c.AddTrigger("BoxOut");
        var open = c.AddState("Open", new AnimationClip("Open", 0.4f)
            .KeyScale("SnowBoxContainer", 0f, Vector3.One).KeyScale("SnowBoxContainer", 0.15f, new Vector3(1.2f, 0.85f, 1f)).KeyScale("SnowBoxContainer", 0.4f, Vector3.One)
            .KeyScale("SnowBoxContainer/Lid", 0f, Vector3.One).KeyScale("SnowBoxContainer/Lid", 0.25f, new Vector3(1.2f, 0f, 1f)));
        // Repeats the last pose of Open, container at full size and lid flattened to zero height,
        // so the switch shows no jump.
        var hold = c.AddState("Opened", new AnimationClip("Opened", 1f, loop: true)
            .KeyScale("SnowBoxContainer", 0f, Vector3.One).KeyScale("SnowBoxContainer/Lid", 0f, new Vector3(1.2f, 0f, 1f)));
        // Shrinks the container to nothing in half a second. The lid is keyed flat here as well,
        // so it does not spring back while the box shrinks.
        var gone = c.AddState("Out", new AnimationClip("Out", 0.5f)
            .KeyScale("SnowBoxContainer", 0f, Vector3.One).KeyScale("SnowBoxContainer", 0.5f, Vector3.Zero)
            .KeyScale("SnowBoxContainer/Lid", 0f, new Vector3(1.2f, 0f, 1f)));
        c.AddAnyStateTransition(open).If("OpenBox").WithDuration(0.05f);
        // Leaves Open at 99% of its 0.4 seconds, about 0.396, with no blend because both poses
        // match.
        open.AddTransition(hold).AfterExitTime(0.99f).WithDuration(0f);
        c.AddAnyStateTransition(gone).If("BoxOut").WithDuration(0.05f);
        var animator = root.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        // Unscaled time keeps the box moving even if the game's time scale is zero.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;

        var handler = root.gameObject.AddComponent<LootBoxHandler>();
        handler.lootBoxAnimator = animator;
        handler.coinParticle = coins;
        handler.snowBoxContainer = container.gameObject;
        handler.confettiParticle = confetti;
    }

    private static GameObject Burst(Transform parent, string name, int count, Func<int, Color> colour, Vector2 size, float radius)
    {
        // The bits are stacked at the node's centre, and the burst component is added once they
        // are all children. The node is returned inactive, so the burst has to be activated to be
        // seen.
        var node = UiBuilder.Node(parent, name).At(V(0.5f, 0.5f), V(10, 10), V(0, 0));
        for (var i = 0; i < count; i++)
        {
            UiBuilder.Image(node.transform, "Bit" + i, colour(i), radius).At(V(0.5f, 0.5f), size, V(0, 0)).raycastTarget = false;
        }
        node.gameObject.AddComponent<UiBurst>();
        node.gameObject.SetActive(false);
        return node.gameObject;
    }

    /// <summary>A rectangle given from the top; the texture's rows count from the bottom.</summary>
    private static void Rect(Texture2D t, int x, int y, int w, int h, Color c) => t.FillRect(x, t.height - y - h, w, h, c);

    /// <summary>A robot figure in the set's paint on a clear ground, for the legendary card.</summary>
    private static Texture2D RobotPicture(Color paint)
    {
        const int w = 84, hgt = 112;
        var t = new Texture2D(w, hgt) { name = "LegendaryRobot" };
        // Clears the whole texture first, because the rectangles below cover only the figure and
        // the rest must stay transparent.
        t.FillRect(0, 0, w, hgt, new Color(0f, 0f, 0f, 0f));
        var trim = new Color(0.85f, 0.15f, 0.12f);
        var dark = new Color(0.2f, 0.2f, 0.24f);
        // Drawn top down: head, shoulders, chest, arms, belt, legs, feet.
        Rect(t, 32, 6, 20, 16, trim);
        Rect(t, 35, 12, 14, 4, new Color(0.4f, 0.95f, 1f));
        Rect(t, 18, 24, 48, 10, trim);
        // Later rectangles paint over earlier ones, so the order matters. The chest covers columns
        // 24 to 59 of the shoulder bar's 18 to 65, leaving six columns of trim on each side, which
        // the arms then partly cover.
        Rect(t, 24, 24, 36, 34, paint);
        Rect(t, 32, 30, 20, 14, trim);
        Rect(t, 8, 26, 12, 36, paint);
        Rect(t, 64, 26, 12, 36, paint);
        Rect(t, 8, 62, 12, 8, dark);
        Rect(t, 64, 62, 12, 8, dark);
        Rect(t, 26, 58, 32, 6, dark);
        // Limbs mirror about column 42: this leg spans 26 to 38, the other 45 to 57. Moving one
        // means moving its partner.
        Rect(t, 26, 64, 13, 38, paint);
        Rect(t, 45, 64, 13, 38, paint);
        Rect(t, 24, 102, 16, 8, trim);
        Rect(t, 44, 102, 16, 8, trim);
        // Pixel changes reach the displayed texture only after this call, so it follows the last
        // rectangle.
        t.Apply();
        return t;
    }
}
