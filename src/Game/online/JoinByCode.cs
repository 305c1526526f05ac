using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Menu;

namespace OrrinTulla.Game.Online;

/// <summary>The join button: joins the room named by the typed code, exactly as typed.</summary>
public class JoinByCode : MenuButton
{
    public UIInputField? code;
    public JoinRoom? joinRoom;

    public override void SpecialAction() => joinRoom?.JoinByCode(code?.Text ?? "");
}
