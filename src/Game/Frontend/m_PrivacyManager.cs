using MechaCity.Engine;

namespace MechaCity.Game.Frontend;

/// <summary>Opens and closes the privacy guide. Nothing is stored: the guide is for reading, not a consent.</summary>
public sealed class m_PrivacyManager : Behaviour
{
    public Button? m_btn_Yes;

    public Button? Privacy_btn;

    public GameObject? m_Self;

    public override void Start()
    {
        m_btn_Yes?.onClick.AddListener(() =>
        {
            if (m_Self && m_Self!.activeSelf)
            {
                m_Self.SetActive(false);
            }
        });
        Privacy_btn?.onClick.AddListener(() =>
        {
            if (m_Self && !m_Self!.activeSelf)
            {
                m_Self.SetActive(true);
            }
        });
    }
}
