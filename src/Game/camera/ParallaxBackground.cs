/*
 * Shifts the parallax layers among its direct children whenever the camera reports sideways
 * movement. Starting finds the reporting ParallaxCamera, subscribes Move to it and collects the
 * layers; destruction unsubscribes.
 */
using OrrinTulla.Engine.Core;
using ViewCamera = OrrinTulla.Engine.Drawing.ViewCamera;

namespace OrrinTulla.Game.Camera;

/// <summary>Moves its direct children's parallax layers as the camera moves sideways.</summary>
public class ParallaxBackground : Component
{
    public ParallaxCamera? parallaxCamera;
    public List<ParallaxLayer> parallaxLayers = new();

    protected override void OnStarted()
    {
        if (!parallaxCamera.Alive()) parallaxCamera = ViewCamera.Main?.Get<ParallaxCamera>();
        if (parallaxCamera.Alive()) parallaxCamera!.onCameraTranslate += Move;
        SetLayers();
    }

    protected override void OnDestroyed()
    {
        if (parallaxCamera != null) parallaxCamera.onCameraTranslate -= Move;
    }

    private void SetLayers()
    {
        // Children added after this runs are not moved until it runs again.
        parallaxLayers.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Owner;
            var layer = child.Get<ParallaxLayer>();
            if (layer == null) continue;
            // The number is the child index, so layers at 0 and 2 become Layer-0 and Layer-2.
            child.Name = "Layer-" + i;
            parallaxLayers.Add(layer);
        }
    }

    public void Move(float delta)
    {
        foreach (var layer in parallaxLayers) layer.Move(delta);
    }
}
