namespace Tellwyn.Core;

/// <summary>A character trie for longest-match word search; characters compare exactly.</summary>
public sealed class Trie
{
    /// <summary>The root; it never counts as a word end in a search.</summary>
    public readonly Node RootNode = new();

    /// <summary>An empty trie.</summary>
    public Trie() { }

    /// <summary>A trie holding <paramref name="wordsList"/>.</summary>
    public Trie(IList<string> wordsList) => InsertWords(wordsList);

    /// <summary>Inserts each word in order.</summary>
    public void InsertWords(IList<string> wordsList)
    {
        foreach (var word in wordsList) InsertWord(word);
    }

    /// <summary>Inserts one word.</summary>
    public void InsertWord(string word)
    {
        var node = RootNode;
        foreach (var c in word)
        {
            if (!node.ChildNodes.TryGetValue(c, out var child))
            {
                child = new Node();
                node.ChildNodes.Add(c, child);
            }
            node = child;
        }
        node.IsWord = true;
    }

    /// <summary>The length of the longest word of the trie that starts at <paramref name="startIndex"/> of <paramref name="word"/>.</summary>
    public bool FindLongestMatch(int startIndex, string word, out int length)
    {
        var node = RootNode;
        var last = -1;
        for (var i = startIndex; i < word.Length && node.ChildNodes.TryGetValue(word[i], out var child); i++)
        {
            node = child;
            if (node.IsWord) last = i;
        }
        length = last < 0 ? 0 : last - startIndex + 1;
        return last >= 0;
    }

    /// <summary>One node of the trie.</summary>
    public sealed class Node
    {
        /// <summary>The children by character.</summary>
        public readonly Dictionary<char, Node> ChildNodes = new();

        /// <summary>Whether a word ends here.</summary>
        public bool IsWord;
    }
}
