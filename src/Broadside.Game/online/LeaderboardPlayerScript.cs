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
        if (flag != null) flag.Material = flagMaterial(player, defaultFlagMat);
        if (playerName != null)
        {
            playerName.Rich = false;
            playerName.Text = nameOf(player);
        }
        if (money != null)
        {
            money.Rich = false;
            money.Text = moneyOf(player);
        }
    }

    /// <summary>The player's flag look: their flag number's, or the default one when the number is missing or out of the list.</summary>
    public static Material? flagMaterial(NetworkPlayer player, Material? defaultFlag)
    {
        int n = player.CustomProperties.TryGetValue("player_flag", out var f) ? OnlineArenaController.parseInt(f) : 0;
        var materials = LeaderboardScript.instance?.flagMaterials ?? [];
        return n < 1 || n > materials.Length ? defaultFlag : materials[n - 1];
    }

    /// <summary>The name the player published, or Guest and their user number.</summary>
    public static string nameOf(NetworkPlayer player) => player.CustomProperties.TryGetValue("player_userName", out var name)
        ? Convert.ToString(name, CultureInfo.InvariantCulture) ?? ""
        : "Guest" + OnlineArenaController.parseInt(player.UserId).ToString(CultureInfo.InvariantCulture);

    /// <summary>The earnings as "1500 $", or "0$" before the first.</summary>
    public static string moneyOf(NetworkPlayer player) => player.CustomProperties.TryGetValue("player_money", out var m)
        ? Convert.ToString(m, CultureInfo.InvariantCulture) + " $" : "0$";
}
