using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A red full-screen flash that grows with damage and fades while the game runs.</summary>
public class PlayerDamageFlashScript : Behaviour
{
    public Texture? DamageFlashTexture;
    public bool ShowHUD = true;
    public Color m_DamageFlashColor = new(0.8f, 0f, 0f, 0f);
    public Color m_DamageFlashInvisibleColor = new(1f, 0f, 0f, 0f);
    public float intensity = 0.1f;

    protected override void OnGui(Gui gui)
    {
        if (!ShowHUD || Time.TimeScale == 0f || DamageFlashTexture == null || !(m_DamageFlashColor.A > 0.01f)) return;
        m_DamageFlashColor = Color.Lerp(m_DamageFlashColor, m_DamageFlashInvisibleColor, Time.DeltaTime * 0.4f);
        gui.Image(new Rect(0f, 0f, gui.Width, gui.Height), DamageFlashTexture, m_DamageFlashColor);
    }

    /// <summary>Adds intensity × damage to the flash; a damage of 0 clears it.</summary>
    public void doDamageFlash(float damage)
    {
        if (DamageFlashTexture == null) return;
        float k = intensity * damage;
        m_DamageFlashColor = m_DamageFlashColor with { A = k != 0f ? m_DamageFlashColor.A + k : 0f };
    }
}
