/// <summary>Effect clips by their index in the sound manager's clip list.</summary>
public enum ClipName
{
    Button = 0,
}
