using Broadside.Engine;

namespace Broadside.Game;

/// <summary>An information pop-up with a title and a text; the button "InfoPopup_OK" closes it.</summary>
public class InfoPopupScript : Behaviour
{
    const string okButton = "InfoPopup_OK";

    public TextLabel? titleText;
    public TextLabel? infoText;

    public void show(string title, string text)
    {
        GameObject.SetActive(true);
        if (titleText != null) titleText.Text = title;
        if (infoText != null) infoText.Text = text;
    }

    protected override void Update()
    {
        if (InputManager.clickedButton != okButton) return;
        InputManager.clickedButton = "";
        GameObject.SetActive(false);
    }
}
