/*
 * Carries one parse attempt's outcome by reference; TCPSession adds messageSize to its total.
 */
namespace Grix.Protocol.Net.Framework.Message;

public struct ParsingResult
{
    public ParsingResultEnum parsingResultEnum;
    public Delegate? dispatcher;
    public object? message;
    public int messageSize;
}
