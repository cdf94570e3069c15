/*
 * Supplies the garage with its price lists, names, materials and models. Aircraft and Canopies
 * build one model per choice under a holder and leave a single one active; Dress then collects
 * those models for PlayerSelection and adds an octopus, a jet and the monster trucks beside the
 * hero. Dress therefore has to run after the stage's hero, planes and chute are complete. Names,
 * prices and models are matched by position alone, so index i must mean the same item in every
 * list. Parts to repaint are recognised by their shared material, which ties HeroMain to the
 * colour the hero was built in.
 */
using System.Numerics;
using MechaCity.Engine;
using MechaCity.Game.Content;
using MechaCity.Game.Frontend;
using MechaCity.Game.Shared;
using MechaCity.Kits.Vehicles;

namespace MechaCity.Game.Scenes.Menu;

/// <summary>What the garage shows of a robot set on the turntable: the hero in its paint, with the set's octopus, jet
/// and monster truck around it; and one model per aircraft and per parachute.</summary>
public static class GarageStage
{
    /// <summary>
    /// The position is the set's number, shared with both robot price lists and the paints. Dress
    /// makes materials for Skins.Count sets, so a new set needs an entry in each of these lists.
    /// </summary>
    public static readonly string[] RobotNames = { "蓝色机甲", "绿色机甲", "红色机甲", "黄色机甲" };
    public static readonly string[] AircraftNames = { "螺旋桨飞机", "运输机", "直升机", "公务机" };
    public static readonly string[] ParachuteNames = { "火红降落伞", "天蓝降落伞", "青柠降落伞", "紫罗兰降落伞" };

    /// <summary>Scene names of the parachutes; each is part of the key counting its videos.</summary>
    public static readonly string[] ParachuteObjects = { "FireChute", "SkyChute", "LimeChute", "VioletChute" };

    public static readonly int[] RobotPrices = { 0, 5000, 10000, 20000 };
    public static readonly int[] RobotPricesVC = { 0, 60, 120, 200 };
    /// <summary>
    /// Same order as AircraftModels, because Aircraft creates its slots by that index and Children
    /// reads them back in the same order.
    /// </summary>
    public static readonly int[] AircraftPrices = { 0, 3000, 6000, 9000 };
    public static readonly int[] ParachutePrices = { 0, 2000, 4000, 6000 };
    /// <summary>
    /// Runs parallel to ParachutePrices and ParachuteNames: parachute 2 is listed with a price of
    /// 4000 and 3 videos.
    /// </summary>
    public static readonly int[] ParachuteVideos = { 0, 2, 3, 4 };

    /// <summary>
    /// One colour per robot set. Dress reads it up to Skins.Count - 1, so a list shorter than that
    /// would throw an index error.
    /// </summary>
    private static readonly Color[] OctopusPaint =
    {
        new(0.55f, 0.3f, 0.85f), new(0.2f, 0.7f, 0.6f), new(0.9f, 0.35f, 0.25f), new(0.95f, 0.65f, 0.15f),
    };

    /// <summary>Fills the selection controller with the stage's models, materials and price lists.</summary>
    public static void Dress(PlayerSelection sel, MenuStage stage)
    {
        var n = Skins.Count;
        // ToArray runs the query at once, so each material is created a single time; a query left
        // open would make new materials on every pass.
        sel.robotMats = Enumerable.Range(0, n).Select(i => (Material?)new Material("RobotSkin" + i) { color = Skins.BodyPaint[i] }).ToArray();
        sel.octopusMats = Enumerable.Range(0, n).Select(i => (Material?)new Material("OctopusSkin" + i) { color = OctopusPaint[i] }).ToArray();
        sel.jetMats = Enumerable.Range(0, n).Select(i => (Material?)new Material("JetSkin" + i) { color = Skins.BodyPaint[i] }).ToArray();
        sel.playerPrices = RobotPrices;
        sel.playerPricesVC = RobotPricesVC;
        sel.robotNames = RobotNames;
        sel.aircraftPrices = AircraftPrices;
        sel.aircraftNames = AircraftNames;
        sel.parachutePrices = ParachutePrices;
        sel.parachutesvideos = ParachuteVideos;
        sel.parachuteNames = ParachuteNames;

        if (stage.robot is { } hero)
        {
            // The search below compares material references, so HeroMain must still give the
            // colour the hero was built in. If the selected set changed in between, the hero's
            // painted parts would no longer match.
            var main = Primitives.SharedColor(HeroMain);
            // The jumper is looked for in the figure's standard hero paint, not in the chosen
            // set's, so it needs a reference material of its own.
            var jumperMain = Primitives.SharedColor(MechFigure.Paint.Hero.Main);
            // The jumper under the parachute wears the set as well.
            var jumper = stage.parachute ? stage.parachute!.GetComponentsInChildren<Renderer>(true).Where(r => r.sharedMaterial == jumperMain) : Enumerable.Empty<Renderer>();
            // Inactive parts are included, since hero or chute may be hidden now. The list is
            // taken before SkinSet is hung under the hero; taken later, the search would also walk
            // through the jet and trucks, which use the same body paints.
            sel.robotMesh = hero.GetComponentsInChildren<Renderer>(true).Where(r => r.sharedMaterial == main).Concat(jumper).Select(r => (Renderer?)r).ToArray();
            var set = new GameObject("SkinSet");
            // Under the hero, so the set shows and hides with it.
            set.transform.SetParent(hero.transform, false);
            sel.octopusMesh = Octopus(set.transform, new Vector3(2.6f, 0f, 1.2f));
            sel.jetMesh = Jet(set.transform, new Vector3(2.4f, 4.6f, -2.2f));
            // All the trucks stand on the same spot and MonsterTruck returns each one switched
            // off, so no more than one should be made active at a time.
            sel.monsterTrucks = Enumerable.Range(0, n).Select(i => (GameObject?)MonsterTruck(set.transform, new Vector3(4.6f, -0.4f, -2.4f), i)).ToArray();
        }
        if (stage.aircraft is { } planes)
        {
            sel.aircrafts = Children(planes.transform);
        }
        // The holder is found by the name that the Canopies method gives it. Without a chute or
        // that child, sel.parachutes is left as it was.
        if (stage.parachute is { } chute && chute.transform.Find("Canopies") is { } canopies)
        {
            sel.parachutes = Children(canopies);
        }
    }

    /// <summary>The hero's main paint as the stage builds it; the garage repaints exactly those parts.</summary>
    public static Color HeroMain => Skins.BodyPaint[Skins.IsSkin(PlayerSelection.selectedSkinIndex) ? PlayerSelection.selectedSkinIndex : 0];

    /// <summary>One canopy per parachute under "Canopies", the one on show active.</summary>
    public static void Canopies(Transform chute, float height)
    {
        var holder = new GameObject("Canopies");
        holder.transform.SetParent(chute, false);
        // The canopies share this one mesh and differ only in their material's colour.
        var mesh = SkyProps.Canopy(height);
        for (var i = 0; i < SkyProps.CanopyColours.Length; i++)
        {
            // Colours beyond the named parachutes get a numbered name, so a fifth would be
            // "Chute4".
            var canopy = new GameObject(i < ParachuteObjects.Length ? ParachuteObjects[i] : "Chute" + i);
            canopy.transform.SetParent(holder.transform, false);
            canopy.AddComponent<MeshFilter>().sharedMesh = mesh;
            canopy.AddComponent<MeshRenderer>().sharedMaterial = new Material("MenuCanopy" + i) { color = SkyProps.CanopyColours[i] };
            // The clamp leaves exactly one canopy active even for a counter out of range: with
            // four colours, a counter of 9 shows index 3.
            canopy.SetActive(i == Math.Clamp(PlayerSelection.parachuteCounter, 0, SkyProps.CanopyColours.Length - 1));
        }
    }

    /// <summary>Every aircraft model under the holder, the one on show active.</summary>
    public static void Aircraft(Transform holder)
    {
        // At least one aircraft model must exist, because Math.Clamp throws when its upper bound
        // falls below its lower one.
        var shown = Math.Clamp(PlayerSelection.aircraftCounter, 0, AircraftModels.Count - 1);
        for (var i = 0; i < AircraftModels.Count; i++)
        {
            var slot = new GameObject(AircraftModels.Names[i]);
            slot.transform.SetParent(holder, false);
            AircraftModels.Build(i, slot.transform);
            slot.SetActive(i == shown);
        }
    }

    /// <summary>
    /// Hidden children are included and sibling order is kept, so entry i is the model that was
    /// built for index i.
    /// </summary>
    private static GameObject?[] Children(Transform t) =>
        Enumerable.Range(0, t.childCount).Select(i => (GameObject?)t.GetChild(i).gameObject).ToArray();

    /// <summary>
    /// Returns just the parts that change colour with the set. The eyes are created through
    /// LowPoly.Part directly and stay out of the list, so they keep their yellow.
    /// </summary>
    private static Renderer?[] Octopus(Transform parent, Vector3 at)
    {
        var root = LowPoly.Pivot(parent, "SkinOctopus", at).transform;
        root.localRotation = Quat.Euler(0f, 20f, 0f);
        root.localScale = Vector3.One * 0.7f;
        var painted = new List<Renderer?>();
        var c = OctopusPaint[0];
        painted.Add(Part(root, "Mantle", PrimitiveType.Sphere, new Vector3(0, 1.5f, -0.15f), new Vector3(1.3f, 1.5f, 1.3f), c));
        painted.Add(Part(root, "Head", PrimitiveType.Sphere, new Vector3(0, 0.85f, 0.1f), new Vector3(1.1f, 0.8f, 1.1f), c));
        var eye = new Color(1f, 0.9f, 0.3f);
        LowPoly.Part(root, "EyeL", PrimitiveType.Sphere, new Vector3(-0.28f, 0.95f, 0.6f), new Vector3(0.22f, 0.22f, 0.12f), eye);
        LowPoly.Part(root, "EyeR", PrimitiveType.Sphere, new Vector3(0.28f, 0.95f, 0.6f), new Vector3(0.22f, 0.22f, 0.12f), eye);
        for (var i = 0; i < 8; i++)
        {
            var a = i * 45f;
            var rad = a * Mathx.Deg2Rad;
            // The eight arms stand 45 degrees apart on a circle of radius 0.4; arm 2, at 90
            // degrees, sits at x 0.4, z 0. Turning the pivot by the same angle points its z axis
            // outwards, so the same local offsets serve every arm.
            var arm = LowPoly.Pivot(root, "Arm" + i, new Vector3(MathF.Sin(rad) * 0.4f, 0.5f, MathF.Cos(rad) * 0.4f)).transform;
            arm.localRotation = Quat.Euler(0f, a, 0f);
            painted.Add(Part(arm, "Upper", PrimitiveType.Capsule, new Vector3(0, -0.1f, 0.45f), new Vector3(0.22f, 0.5f, 0.22f), c, new Vector3(70f, 0, 0)));
            painted.Add(Part(arm, "Tip", PrimitiveType.Capsule, new Vector3(0, -0.3f, 1.05f), new Vector3(0.14f, 0.4f, 0.14f), c, new Vector3(100f, 0, 0)));
        }
        return painted.ToArray();
    }

    /// <summary>
    /// Fuselage and fin are returned for repainting; canopy, wings, tailplane and nozzle keep their
    /// colours whichever set is chosen.
    /// </summary>
    private static Renderer?[] Jet(Transform parent, Vector3 at)
    {
        var root = LowPoly.Pivot(parent, "SkinJet", at).transform;
        root.localScale = Vector3.One * 0.45f;
        root.localRotation = Quat.Euler(-8f, 150f, 12f);
        var grey = new Color(0.55f, 0.58f, 0.62f);
        var c = Skins.BodyPaint[0];
        var painted = new List<Renderer?>
        {
            Part(root, "Fuselage", PrimitiveType.Capsule, Vector3.Zero, new Vector3(1.3f, 3.6f, 1.3f), c, new Vector3(90f, 0f, 0f)),
            Part(root, "Fin", PrimitiveType.Cube, new Vector3(0f, 0.9f, -3.1f), new Vector3(0.12f, 1.5f, 1.0f), c),
        };
        LowPoly.Part(root, "Canopy", PrimitiveType.Sphere, new Vector3(0f, 0.55f, 1.6f), new Vector3(0.8f, 0.6f, 1.6f), new Color(0.2f, 0.35f, 0.5f));
        LowPoly.Part(root, "Wings", PrimitiveType.Cube, new Vector3(0f, -0.1f, -0.3f), new Vector3(7.5f, 0.12f, 1.8f), grey);
        LowPoly.Part(root, "Tailplane", PrimitiveType.Cube, new Vector3(0f, 0.1f, -3.1f), new Vector3(3.0f, 0.1f, 0.9f), grey);
        var flame = LowPoly.Part(root, "Nozzle", PrimitiveType.Cylinder, new Vector3(0f, 0f, -3.7f), new Vector3(0.8f, 0.3f, 0.8f), new Color(0.2f, 0.2f, 0.22f), new Vector3(90f, 0f, 0f));
        // The nozzle gets a new material of its own. Setting the glow on the material it already
        // has could light up other parts that share it.
        flame.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("JetGlow") { color = new Color(1f, 0.5f, 0.1f), emission = new Color(1f, 0.45f, 0.1f) };
        return painted.ToArray();
    }

    /// <summary>Each set has its own truck: the paint, and a roll cage, a spoiler or flame stripes to tell them apart.</summary>
    private static GameObject MonsterTruck(Transform parent, Vector3 at, int set)
    {
        var root = LowPoly.Pivot(parent, "MonsterTruck" + set, at);
        var t = root.transform;
        t.localScale = Vector3.One * 0.62f;
        t.localRotation = Quat.Euler(0f, 215f, 0f);
        var body = Skins.BodyPaint[set];
        var trim = new Color(0.15f, 0.15f, 0.17f);
        LowPoly.Part(t, "Chassis", PrimitiveType.Cube, new Vector3(0f, 1.55f, 0f), new Vector3(2.1f, 0.55f, 4.2f), body);
        LowPoly.Part(t, "Cabin", PrimitiveType.Cube, new Vector3(0f, 2.15f, -0.35f), new Vector3(1.8f, 0.75f, 1.9f), body);
        LowPoly.Part(t, "Windscreen", PrimitiveType.Cube, new Vector3(0f, 2.2f, 0.62f), new Vector3(1.6f, 0.55f, 0.06f), new Color(0.3f, 0.45f, 0.6f));
        LowPoly.Part(t, "Frame", PrimitiveType.Cube, new Vector3(0f, 1.05f, 0f), new Vector3(1.2f, 0.3f, 3.6f), trim);
        LowPoly.Part(t, "BullBar", PrimitiveType.Cube, new Vector3(0f, 1.35f, 2.2f), new Vector3(2.0f, 0.35f, 0.2f), new Color(0.7f, 0.7f, 0.72f));
        // The wheel centres stand at 0.85, equal to the tyre radius, so the tyres rest on the
        // truck's own y 0.
        foreach (var (x, z) in new[] { (-1.25f, 1.4f), (1.25f, 1.4f), (-1.25f, -1.4f), (1.25f, -1.4f) })
        {
            LowPoly.Tyre(t, "Tyre", new Vector3(x, 0.85f, z), 0.85f, 0.8f, new Color(0.08f, 0.08f, 0.09f), new Color(0.75f, 0.75f, 0.78f));
        }
        // Set 0 has no case and stays a plain truck. A number above 3 would get no extras either,
        // but it still needs an entry in BodyPaint.
        switch (set)
        {
            case 1:
                foreach (var x in new[] { -0.85f, 0.85f })
                {
                    LowPoly.Part(t, "Cage", PrimitiveType.Cube, new Vector3(x, 2.75f, -0.35f), new Vector3(0.1f, 0.1f, 1.9f), new Color(0.85f, 0.85f, 0.2f));
                }
                break;
            case 2:
                LowPoly.Part(t, "Spoiler", PrimitiveType.Cube, new Vector3(0f, 2.3f, -2.0f), new Vector3(2.2f, 0.1f, 0.5f), trim);
                // The chassis top is at 1.825 and its width 2.1. The flames reach up to 1.87 and
                // are 2.12 wide, so they stand out a little instead of sharing a face with the
                // body.
                LowPoly.Part(t, "Flames", PrimitiveType.Cube, new Vector3(0f, 1.84f, 1.2f), new Vector3(2.12f, 0.06f, 1.4f), new Color(1f, 0.6f, 0.1f));
                break;
            case 3:
                // The cabin roof is at 2.525 and the stripe reaches 2.56, just enough to show
                // above it; its length of 1.92 overlaps the cabin's 1.9 at both ends.
                LowPoly.Part(t, "Stripe", PrimitiveType.Cube, new Vector3(0f, 2.54f, -0.35f), new Vector3(0.5f, 0.04f, 1.92f), new Color(0.1f, 0.1f, 0.1f));
                LowPoly.Part(t, "LightBar", PrimitiveType.Cube, new Vector3(0f, 2.6f, 0.3f), new Vector3(1.5f, 0.14f, 0.2f), new Color(1f, 0.85f, 0.3f));
                break;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Gives the part's renderer instead of its object, ready for the repaint lists. The result is
    /// null when the part has no MeshRenderer, which is why those lists hold nullable entries.
    /// </summary>
    private static Renderer? Part(Transform parent, string name, PrimitiveType type, Vector3 at, Vector3 scale, Color c, Vector3? euler = null) =>
        LowPoly.Part(parent, name, type, at, scale, c, euler).GetComponent<MeshRenderer>();
}
