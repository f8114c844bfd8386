using System.Text.Json;
using System.Text.Json.Serialization;

namespace CardRun.Desktop.Services;

/// <summary>The consent service's own file: the player's answer and when it was given.</summary>
internal static class ConsentFile
{
    public static bool? Read(string path, Action<string> warn)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            var answer = JsonSerializer.Deserialize(File.ReadAllText(path), ConsentJson.Default.ConsentAnswer);
            return answer?.Consent;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Better to ask again than to assume an answer.
            warn($"Consent answer in \"{path}\" could not be read ({e.Message}); the form will ask again.");
            return null;
        }
    }

    public static void Write(string path, bool consent)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var json = JsonSerializer.Serialize(new ConsentAnswer(consent, DateTimeOffset.UtcNow), ConsentJson.Default.ConsentAnswer);
        // Written aside and moved over, so a crash leaves the old answer or the new one, never half of one.
        string temp = path + ".tmp";
        File.WriteAllText(temp, json);
        File.Move(temp, path, overwrite: true);
    }
}

internal sealed record ConsentAnswer(bool? Consent, DateTimeOffset AnsweredAt);

[JsonSerializable(typeof(ConsentAnswer))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class ConsentJson : JsonSerializerContext;
