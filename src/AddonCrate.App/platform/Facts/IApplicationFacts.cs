using Language;

namespace Platform.Facts;

/// <summary>What the application knows about where and as what it runs.</summary>
public interface IApplicationFacts
{
    /// <summary>Writable, private to the application, kept across launches.</summary>
    string PersistentDataPath { get; }

    /// <summary>The read-only content shipped with the application.</summary>
    string BuiltInContentPath { get; }

    string ApplicationIdentifier { get; }

    string ApplicationVersion { get; }

    /// <summary>The interface language of the system, in the application's numbering.</summary>
    LanguageCode DeviceLanguage { get; }
}
