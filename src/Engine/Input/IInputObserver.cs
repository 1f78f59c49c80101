namespace Chowdown.Engine;

/// <summary>Told of each input event as it is posted to an <see cref="InputState"/>, in order.</summary>
public interface IInputObserver
{
    void Pointer(float x, float y);
    void Button(int button, bool down);
    void Key(KeyCode key, bool down);
    void Wheel(float notches);
}
