using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>Whether the attack, change-weapon and aim buttons show; the native layer sets it by message to the object
/// named "AttackBtnMgr". One instance, kept across scene loads.</summary>
public sealed class AttackBtnMgr : Behaviour
{
    public const string ObjectName = "AttackBtnMgr";

    public static AttackBtnMgr? instance => Singleton<AttackBtnMgr>.Instance;

    public bool b_isShowAttack;

    public static AttackBtnMgr? Ins => instance;

    public override void Awake()
    {
        Singleton<AttackBtnMgr>.Claim(this, SingletonPolicy.LastWins);
        gameObject.name = ObjectName;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy() => Singleton<AttackBtnMgr>.Release(this);

    /// <summary>"1" shows the buttons on the screens started afterwards; anything else hides them.</summary>
    public void SetShowAttackBtn(string isShow) => b_isShowAttack = isShow == "1";

    /// <summary>The one instance, made when first needed.</summary>
    public static AttackBtnMgr GetOrCreate() =>
        instance ?? GameObject.Find(ObjectName)?.GetComponent<AttackBtnMgr>() ?? new GameObject(ObjectName).AddComponent<AttackBtnMgr>();
}
