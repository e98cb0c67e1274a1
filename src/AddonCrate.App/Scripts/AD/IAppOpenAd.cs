namespace Scripts.AD;

/// <summary>An app-open ad of one network, as the app-open waterfall sees it.</summary>
public abstract class IAppOpenAd : FullScreenAd;
