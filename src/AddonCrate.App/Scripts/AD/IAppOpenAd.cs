namespace Scripts.AD;

/// <summary>An app-open ad of one network, as the app-open waterfall sees it. An abstract class despite the I: the name is the one the rest of the system uses.</summary>
public abstract class IAppOpenAd : FullScreenAd;
