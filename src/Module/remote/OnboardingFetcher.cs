using VadedizProgram;

/// <summary>The onboarding pictures of the app: splash, instructions and the ghost over the camera view.</summary>
public sealed class OnboardingFetcher : HuntListFetcher<OnboardingFetcher, OnboardingDataModel>
{
    protected override string ArrivalLine => "onboarding fetcher";

    protected override string EndpointOf(Endpoints endpoints) => endpoints.onboardingServer;
}

public sealed class OnboardingDataModel
{
    public List<onboarding> data = new();
}

/// <summary>An empty address means there is no such picture.</summary>
public sealed class onboarding
{
    public int id;
    public string app_id = "";
    public string product_id = "";
    public string splash_image_url = "";
    public bool splash_active;
    public string instructions_image_url = "";
    public bool instructions_active;
    public string ghost_image_url = "";
    public bool ghost_active;
    public string uuid = "";
}
