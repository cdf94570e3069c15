using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>Shows or hides a screen's attack, change-weapon and aim buttons together, as the native layer last asked
/// when the screen started.</summary>
public sealed class ShowAttackBtn : Behaviour
{
    public GameObject? m_atkBtn;

    public GameObject? m_changeWeaponBtn;

    public GameObject? m_aimBtn;

    public bool isShow;

    public override void Start()
    {
        isShow = AttackBtnMgr.Ins is { } mgr && mgr && mgr.b_isShowAttack;
        foreach (var b in new[] { m_atkBtn, m_changeWeaponBtn, m_aimBtn })
        {
            if (b is not null && b)
            {
                b.SetActive(isShow);
            }
        }
    }
}
