/*
 * Dresses the hero's forms in the chosen skin. ApplySkin picks one of four material sets for each
 * form and hands it to the renderers, skipping empty sets and missing renderers, which keep their
 * materials. The flying car is recoloured instead.
 */
using MechaCity.Engine;
using MechaCity.Game.Frontend;

namespace MechaCity.Game.Level;

public sealed partial class MainManager
{
    private int Skin => PlayerSelection.selectedSkinIndex;

    /// <summary>
    /// An index that is not a skin changes nothing; the paint lookup below relies on this check.
    /// </summary>
    private void ApplySkin(int s)
    {
        if (!Skins.IsSkin(s))
        {
            return;
        }
        var robotSet = Pick(s, robotMatOne, robotMatTwo, robotMatThree, robotMatFour);
        SetMaterials(robotMeshRenderer, robotSet);
        SetMaterials(victoryRobot, robotSet);
        SetMaterialsUnder(robotTransform, robotSet);
        var jetSet = Pick(s, jetMat1, jetMat2, jetMat3, jetMat4);
        SetMaterials(jetMesh, jetSet);
        SetMaterialsUnder(jetMeshTransform, jetSet);
        SetMaterialsUnder(carMesh, Pick(s, carMat1, carMat2, carMat3, carMat4));
        SetMaterialsUnder(monsterTruckMeshTransform, Pick(s, monsterTruckMat1, monsterTruckMat2, monsterTruckMat3, monsterTruckMat4));
        var octopusSet = Pick(s, octopusMat1, octopusMat2, octopusMat3, octopusMat4);
        SetMaterials(octopusMesh, octopusSet);
        SetMaterialsUnder(octopusMeshTransform, octopusSet);
        foreach (var m in flyingCarMat)
        {
            if (m is not null)
            {
                // Recolours the material itself, so everything drawn with it changes.
                m.color = Skins.FlyingCarPaint[s];
            }
        }
    }

    /// <summary>
    /// Any value but 0, 1 or 2 gives the last set.
    /// </summary>
    private static Material[] Pick(int s, Material[] a, Material[] b, Material[] c, Material[] d) => s switch
    {
        0 => a,
        1 => b,
        2 => c,
        _ => d,
    };

    private static void SetMaterials(Renderer? r, Material[] set)
    {
        if (r && set.Length > 0)
        {
            // The copy keeps renderers from sharing one array; the materials in it are still
            // shared.
            r!.sharedMaterials = (Material[])set.Clone();
        }
    }

    private static void SetMaterialsUnder(Transform?[] roots, Material[] set)
    {
        foreach (var t in roots)
        {
            if (t)
            {
                SetMaterials(t!.GetComponent<Renderer>(), set);
            }
        }
    }
}
