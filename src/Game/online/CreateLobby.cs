using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Menu;

namespace OrrinTulla.Game.Online;

/// <summary>The create button: draws a fresh play code, shows it and creates the room of that name.</summary>
public class CreateLobby : MenuButton
{
    public UIText? code;
    public CreateRoom? createRoom;

    protected override void OnCreated()
    {
        if (createRoom != null) createRoom.RoomNameChanged += ShowCode;
    }

    protected override void OnDestroyed()
    {
        if (createRoom != null) createRoom.RoomNameChanged -= ShowCode;
    }

    public override void SpecialAction()
    {
        var generated = UniqueCode.GenerateCode(ConnectToServer.rooms);
        ShowCode(generated);
        createRoom?.Create(generated);
    }

    private void ShowCode(string value)
    {
        if (code != null) code.Text = value;
    }
}
