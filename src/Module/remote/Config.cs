/// <summary>Holds the portal's configuration; the portal coordinator fills it and raises <see cref="ConfigReady"/>.</summary>
public sealed class Config : Component
{
    public static Config? Instance => Singleton.Get<Config>();

    public ConfigModel? ConfigModel;

    public Callback ConfigReady { get; } = new();

    protected override void Awake() => Singleton.Claim(this);
}
