/*
 * Carries one request from the main thread, which fills it when asking, to a worker, which adds
 * the outcome, and back through _finished.
 */
namespace Sagebrush.Engine.Net;

public sealed partial class HttpService
{
    private sealed class Request
    {
        public readonly string Address;
        public readonly bool IsPicture;
        public readonly Action<HttpResult> Callback;
        /// <summary>
        /// Only a Pump with a higher number may deliver this request.
        /// </summary>
        public readonly int AskedInPump;
        public readonly int Generation;
        public bool LogFailure = true;
        public int Sequence;
        /// <summary>
        /// Simulated seconds, or NaN when asked off the timeline.
        /// </summary>
        public double SentAt;
        public long WallStart;
        // Written by the worker, read on the main thread after the queue hands it over.
        public int StatusCode;
        public int Bytes;
        /// <summary>
        /// Stays 0 when the address was refused before sending.
        /// </summary>
        public long WallEnd;
        public HttpResult? Result;

        public Request(string address, bool isPicture, Action<HttpResult> callback, int askedInPump, int generation)
        {
            Address = address;
            IsPicture = isPicture;
            Callback = callback;
            AskedInPump = askedInPump;
            Generation = generation;
        }
    }
}
