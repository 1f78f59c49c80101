/*
 * Checks that Text takes characters through SetCharacters without allocating, makes a string only
 * when Content is read, and keeps that string until the characters change.
 */
using System;
using Xunit;

namespace Chowdown.Engine.Tests.UI;

public class TextCharactersTests
{
    [Fact]
    public void CharactersAreHeldWithoutAStringUntilOneIsAskedFor()
    {
        using var h = new Harness(_ => { });
        var label = new SceneObject("Label").AddComponent<Text>();
        label.Content = "40.00 KGS";
        string first = label.Content;
        // The same text changes nothing: the string stays.
        label.SetCharacters("40.00 KGS");
        Assert.Same(first, label.Content);

        label.SetCharacters("40.02 KGS");
        Assert.Equal("40.02 KGS", label.Characters.ToString());
        // The counter covers this thread alone, so tests running beside this one do not disturb
        // it.
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        label.SetCharacters("40.03 KGS");
        // The slice keeps the first 10 characters, "140.03 KGS", one more than the text before it.
        label.SetCharacters("140.03 KGS, the rest left out".AsSpan(0, 10));
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("140.03 KGS", label.Content);
        // Two reads give one instance: the string made by the first is kept.
        Assert.Same(label.Content, label.Content);

        // Longer than the buffer; then back to a string of its own.
        label.SetCharacters("a text longer than any before it");
        Assert.Equal("a text longer than any before it", label.Content);
        label.Content = "Max";
        Assert.Equal("Max", label.Characters.ToString());
        label.SetCharacters("");
        Assert.Equal("", label.Content);
    }
}
