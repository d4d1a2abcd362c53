namespace QLX;

public struct ParsingResult
{
    public ParsingResultEnum parsingResultEnum;
    public Delegate? dispatcher;
    public object? message;
    public int messageSize;
}
