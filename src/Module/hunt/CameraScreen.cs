/// <summary>
/// The camera tab's overlay: the hint button and the text-hint pop-up. The pop-up's text is refreshed
/// every time the screen has faded in, and the pop-up closes every time it has faded out.
/// </summary>
public sealed class CameraScreen : GameScreen
{
    public SceneObject hintPopUp = null!;
    public Button showHint = null!;
    public TextElement hintText = null!;
    public ImageElement hintImage = null!;
    public Mediator.ButtonSprites hintSprites = new();

    /// <summary>Raised on a tap on the hint button: true when the pop-up was closed at that moment.</summary>
    public Callback<bool> OnClickHint { get; } = new();

    /// <summary>Raised with true when <see cref="ShowHint"/> opens the pop-up, false when <see cref="HideHint"/> closes it.</summary>
    public Callback<bool> OnHintSetActive { get; } = new();

    protected override void Start()
    {
        HideScreenComplete.Add(ClosePopUp);
        showHint.OnClick.Add(OnHintTapped);
        ShowScreenComplete.Add(RefreshHintText);
    }

    private void ClosePopUp() => hintPopUp.SetActive(false);

    private void OnHintTapped() => OnClickHint.Raise(!hintPopUp.ActiveSelf);

    private void RefreshHintText() => hintText.Text = CheckpointController.Instance!.GetHint();

    public void ShowHint()
    {
        RefreshHintText();
        hintPopUp.SetActive(true);
        OnHintSetActive.Raise(true);
        hintImage.Sprite = hintSprites.Active;
    }

    /// <summary>The pop-up's close control.</summary>
    public void HideHint()
    {
        hintPopUp.SetActive(false);
        OnHintSetActive.Raise(false);
        hintImage.Sprite = hintSprites.Default;
    }
}
