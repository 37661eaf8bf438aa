namespace Ropewright.Platform.Content;

/// <summary>One key of a content object with its value, in file order.</summary>
internal readonly record struct ContentProperty(string Key, ContentNode Value);
