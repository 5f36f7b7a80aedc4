namespace Pelorith.Engine.Services;

/// <summary>The game's fixed settings, read from content/settings.yaml; <see cref="FeedbackMail"/> is the plain address, without "mailto:".</summary>
public sealed record Settings(string AdGameId, string StorePage, string PrivacyPage, string FeedbackMail);
