using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The player's flag, emblem and name on the hangar's bar, as the other captains see them online.</summary>
public class CaptainBadge : Behaviour
{
    public MeshRenderer? flag, emblem;
    public TextLabel? userName;

    protected override void OnEnable()
    {
        var player = PlayerModel.instance;
        int chosen = player.getPlayerFlag();
        if (flag?.Material != null) flag.Material.Texture = FlagArt.flag(chosen);
        flag?.GameObject.SetActive(chosen >= 1);
        // No stored emblem is emblem 1, as the emblem page shows it.
        if (emblem?.Material != null) emblem.Material.Texture = FlagArt.emblem(player.getPlayerEmblema());
        if (userName == null) return;
        userName.Rich = false; // typed by the player
        userName.Text = player.getPlayerUsername();
    }
}
