using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The coin display of the menus: the label shows the profile's coins with "$", refreshed on the first frame and every 29 frames after.</summary>
public class ShowMoneyScript : Behaviour
{
    const int refreshFrames = 30;

    int counter = refreshFrames;
    TextLabel? label;

    protected override void Awake()
    {
        label = GetComponent<TextLabel>();
        if (label == null) Log.Error($"{Name}: the coin display needs a TextLabel");
    }

    protected override void OnEnable() => counter = refreshFrames;

    protected override void Update()
    {
        if (counter % refreshFrames == 0)
        {
            if (label != null) label.Text = PlayerModel.instance.coins.ToString(CultureInfo.InvariantCulture) + "$";
            counter = 1;
        }
        counter++;
    }
}
