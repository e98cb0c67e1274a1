namespace Platform.Ads.Sandbox;

/// <summary>One click the sandbox network saw on a native ad: which ad, on which of its objects, when, and what it made of it.</summary>
public sealed record SandboxNativeClick(int AdSerial, string Advertiser, NativeAdElement Element, string ObjectPath, double At, SandboxClickOutcome Outcome);
