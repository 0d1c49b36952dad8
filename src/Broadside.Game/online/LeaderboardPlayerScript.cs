using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>One row of the arena leaderboard: the player's flag, name (shown as text) and earnings.</summary>
public class LeaderboardPlayerScript : Behaviour
{
    public TextLabel? playerName;
    public TextLabel? money;
    public MeshRenderer? flag;
    /// <summary>The look of a player without a valid flag.</summary>
    public Material? defaultFlagMat;

    /// <summary>Fills the row from the player's custom properties.</summary>
    public void setup(NetworkPlayer player)
    {
        var props = player.CustomProperties;
        if (flag != null) flag.Material = flagMaterial(props.TryGetValue("player_flag", out var f) ? OnlineArenaController.parseInt(f) : 0);
        if (playerName != null)
        {
            playerName.Rich = false;
            playerName.Text = props.TryGetValue("player_userName", out var name)
                ? Convert.ToString(name, CultureInfo.InvariantCulture) ?? ""
                : "Guest" + OnlineArenaController.parseInt(player.UserId).ToString(CultureInfo.InvariantCulture);
        }
        if (money != null)
        {
            money.Rich = false;
            money.Text = props.TryGetValue("player_money", out var m) ? Convert.ToString(m, CultureInfo.InvariantCulture) + " $" : "0$";
        }
    }

    Material? flagMaterial(int n)
    {
        var materials = LeaderboardScript.instance?.flagMaterials ?? [];
        return n < 1 || n > materials.Length ? defaultFlagMat : materials[n - 1];
    }
}
