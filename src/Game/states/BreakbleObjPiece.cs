using System.Collections;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Game.States;

/// <summary>A loose piece of a broken obstacle: it fades out (a fully opaque one in 10 s) and is then switched off.</summary>
public class BreakbleObjPiece : Component
{
    /// <summary>Alpha lost per second.</summary>
    private const float FadeRate = 0.1f;

    public Sprite? sprite;

    protected override void OnStarted()
    {
        sprite ??= Get<Sprite>();
        StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        if (sprite == null)
        {
            Owner.SetActive(false);
            yield break;
        }
        var color = sprite.Color;
        while (color.A > 0)
        {
            color = color.WithAlpha(color.A - FadeRate * GameTime.Delta);
            sprite.Color = color;
            yield return null;
        }
        Owner.SetActive(false);
    }
}
