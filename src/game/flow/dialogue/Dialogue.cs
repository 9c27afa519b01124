namespace Wexan.Interaction;

/// <summary>What a character says: the speaker's name and the sentences in speaking order. Sentences may hold
/// rich-text tags (&lt;b&gt;…&lt;/b&gt;), which type out whole.</summary>
public sealed class Dialogue
{
    public string name = "";
    public string[] sentences = Array.Empty<string>();
}
