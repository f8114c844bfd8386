using System.Text.Json;
using System.Text.Json.Serialization;
using CardRun.Desktop.Storage;

namespace CardRun.Desktop.Services;

/// <summary>The consent service's own file: the player's answer and when it was given.</summary>
internal static class ConsentFile
{
    public static bool? Read(string path, Action<string> warn)
    {
        try
        {
            if (SideFile.ReadText(path) is not { } text)
            {
                return null;
            }
            var answer = JsonSerializer.Deserialize(text, ConsentJson.Default.ConsentAnswer);
            return answer?.Consent;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Better to ask again than to assume an answer.
            warn($"Consent answer in \"{path}\" could not be read ({e.Message}); the form will ask again.");
            return null;
        }
    }

    /// <summary>Keeps the answer; a path that is not a regular file (a FIFO, a device) is refused with an <see cref="IOException"/>.</summary>
    public static void Write(string path, bool consent) =>
        SideFile.ReplaceText(path, JsonSerializer.Serialize(new ConsentAnswer(consent, DateTimeOffset.UtcNow), ConsentJson.Default.ConsentAnswer));
}

internal sealed record ConsentAnswer(bool? Consent, DateTimeOffset AnsweredAt);

[JsonSerializable(typeof(ConsentAnswer))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class ConsentJson : JsonSerializerContext;
