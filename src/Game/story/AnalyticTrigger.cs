using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Story;

/// <summary>Sends its analytics event the first time a player's character passes this point in a level visit.</summary>
public class AnalyticTrigger : PlayerTrigget
{
    public AnalyticsEventTracker? _analyticsEventTracker;
    private bool _isPass;

    protected override void TriggerEnter()
    {
        base.TriggerEnter();
        if (_isPass) return;
        _isPass = true;
        if (_analyticsEventTracker == null)
        {
            Log.Warning($"AnalyticTrigger on '{Owner.Name}' has no event tracker");
            return;
        }
        _analyticsEventTracker.TriggerEvent();
        Log.Debug("Analytic event = " + _analyticsEventTracker.Owner.Name);
    }
}
