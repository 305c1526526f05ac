namespace OrrinTulla.Game.Save;

/// <summary>Per host: the save-failure notice of this run, once it has been shown (it then is not shown again).</summary>
public sealed class SaveNoticeShown
{
    public SaveNotice? Notice { get; set; }
}
