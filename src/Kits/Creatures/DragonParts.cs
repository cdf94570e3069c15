/*
 * Holds slash-separated transform paths in which a part's path extends that of the part it hangs
 * from, so Jaw runs through Body, Neck and Head. Renaming or moving a part therefore means
 * changing its constant and those of the parts below it, together with the built hierarchy.
 */
namespace MechaCity.Kits.Creatures;

/// <summary>Paths of a dragon's jointed parts, relative to the object that carries its animator.</summary>
public static class DragonParts
{
    public const string Model = "Model";
    public const string Body = "Model/Body";
    public const string Neck = "Model/Body/Neck";
    public const string Head = "Model/Body/Neck/Head";
    public const string Jaw = "Model/Body/Neck/Head/Jaw";
    public const string WingL = "Model/Body/WingL";
    public const string WingTipL = "Model/Body/WingL/WingTipL";
    public const string WingR = "Model/Body/WingR";
    public const string WingTipR = "Model/Body/WingR/WingTipR";
    public const string Tail = "Model/Body/Tail";
    public const string TailTip = "Model/Body/Tail/TailTip";
    public const string LegFL = "Model/Body/LegFL";
    public const string LegFR = "Model/Body/LegFR";
    public const string LegBL = "Model/Body/LegBL";
    public const string LegBR = "Model/Body/LegBR";
}
