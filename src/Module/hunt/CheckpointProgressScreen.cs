/// <summary>
/// The checkpoints tab: the collected/total label, twelve icon slots (each slot's first child is its
/// unlocked mark) and a bar filled by the share of the twelve slots unlocked.
/// </summary>
public sealed class CheckpointProgressScreen : GameScreen
{
    public const int SlotCount = 12;

    public List<TextureView> icons = new();
    public TextElement label = null!;
    public ImageElement progressBar = null!;

    /// <summary>Marks are only ever switched on here; more than twelve icons stop at the missing slot.</summary>
    public void SetModel(CheckpointProgressModel? model)
    {
        if (model is null)
            return;
        label.Text = model.ProgressLabel;
        for (var slot = 0; slot < SlotCount; slot++)
            icons[slot].Texture = model.LockedTex;
        for (var j = 0; j < model.UnlockedIcons.Count; j++)
        {
            icons[j].Texture = model.UnlockedIcons[j];
            icons[j].Transform.GetChild(0).SceneObject.SetActive(true);
        }
        progressBar.FillAmount = (float)model.UnlockedIcons.Count / SlotCount;
    }
}
