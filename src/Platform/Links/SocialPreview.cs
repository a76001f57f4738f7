namespace Tellwyn.Platform.Links;

/// <summary>The title, description and picture a social network shows for a shared link.</summary>
/// <param name="Title">The title.</param>
/// <param name="Description">The text under the title.</param>
/// <param name="ImageUrl">The picture's address.</param>
public sealed record SocialPreview(string? Title, string? Description, Uri? ImageUrl);
