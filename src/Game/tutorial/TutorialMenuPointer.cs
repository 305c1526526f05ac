using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.UI;

namespace OrrinTulla.Game.Tutorial;

/// <summary>A tutorial list item that also shows a picture of its move.</summary>
public class TutorialMenuPointer : MenuPointer
{
    public UIImage? _textImage;

    public void SetImage(string picture)
    {
        if (_textImage != null && _textImage.IsAlive) _textImage.Picture = picture;
    }
}
