using Broadside.Engine;

namespace Broadside.Game;

/// <summary>An alternative leaderboard row over three scene objects: a flag picture and two text labels.</summary>
public class LeaderboardPlayerScript1 : Behaviour
{
    public GameObject? flag;
    public GameObject? name;
    public GameObject? money;

    /// <summary>Puts the flag look, the name (as text) and the earnings text on the row.</summary>
    public void setup(Material flag, string name, string money)
    {
        if (this.flag?.GetComponent<MeshRenderer>() is { } renderer) renderer.Material = flag;
        if (this.money?.GetComponent<TextLabel>() is { } moneyLabel) moneyLabel.Text = money;
        if (this.name?.GetComponent<TextLabel>() is { } nameLabel)
        {
            nameLabel.Rich = false;
            nameLabel.Text = name;
        }
    }
}
