/*
 * Drives HttpRequest against small servers on the local machine and checks both ends: what the
 * request reports and what the server received. A test gives LoopbackHttpServer a handler that
 * builds the reply, sends with SendBlocking, then reads the request's fields. Failures come back
 * through Error and Unreachable instead of as exceptions. Cases refused before sending use Send
 * alone and expect the request to be done when it returns. One test waits on a request from a
 * TaskRunner routine, and the last ones bound how much of a reply is read.
 */
using System.Collections;
using System.Text;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Net;
using Tonalo.Engine.Tasks;
using Tonalo.Engine.Time;

namespace Tonalo.Engine.Tests;

public sealed class HttpRequestTests
{
    [Fact]
    public void Get_reads_text_headers_and_status()
    {
        // The accented letters take two bytes each in UTF-8, so 15 characters travel as 17 bytes;
        // a mix-up of character and byte counts would show in Text or Data.
        const string body = "Olá, sequência!";
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Answer(
            "HTTP/1.1 200 OK", body, "Content-Type: text/plain; charset=utf-8", "X-Round: 7", "X-Round: 8"));

        var request = HttpRequest.Get(server.Url("/hello?x=1"));
        request.SendBlocking();

        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("HTTP/1.1 200 OK", request.StatusLine);
        Assert.Equal(body, request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes(body), request.Data);
        Assert.Equal(1f, request.DownloadProgress);
        // Two X-Round lines come back as one value joined with a comma, and the lower-case key
        // finds them, so names are looked up without regard to case.
        Assert.Equal("7, 8", request.ResponseHeaders["x-round"]);
        Assert.StartsWith("text/plain", request.ResponseHeaders["Content-Type"]);
        // A body that is no picture gives a null Texture and leaves Error null.
        Assert.Null(request.Texture);

        var seen = Assert.Single(server.Received);
        Assert.Equal("GET", seen.Method);
        Assert.Equal("/hello?x=1", seen.Path);
    }

    [Fact]
    public void Post_sends_body_content_type_and_headers()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Answer("HTTP/1.1 201 Created", "{}"));

        var request = HttpRequest.Post(server.Url("/score"), "{\"points\":12,\"name\":\"Zé\"}")
            .SetHeader("Authorization", "Bearer abc.def")
            .SetHeader("X-Device", "42")
            .SetHeader("Content-Language", "pt");
        request.SendBlocking();

        Assert.Null(request.Error);
        Assert.Equal(201, request.ResponseCode);
        var seen = Assert.Single(server.Received);
        Assert.Equal("POST", seen.Method);
        Assert.Equal("{\"points\":12,\"name\":\"Zé\"}", seen.Body);
        // Post was given no content type here, so this is its default for a body.
        Assert.Equal("application/json", seen.Headers["Content-Type"]);
        Assert.Equal("Bearer abc.def", seen.Headers["Authorization"]);
        Assert.Equal("42", seen.Headers["X-Device"]);
        Assert.Equal("pt", seen.Headers["Content-Language"]);
    }

    [Theory]
    [InlineData("HTTP/1.1 401 Unauthorized", 401)]
    [InlineData("HTTP/1.0 404 Not Found", 404)]
    [InlineData("HTTP/1.1 500 Internal Server Error", 500)]
    [InlineData("HTTP/1.1 418 I'm a teapot", 418)]
    public void Error_statuses_are_answers_not_errors(string statusLine, long code)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Answer(statusLine, "{\"error\":\"no\"}"));

        var request = HttpRequest.Get(server.Url());
        request.SendBlocking();

        // Error stays null once a status line has arrived, whatever the code, so callers have to
        // check ResponseCode for a 401 or a 500.
        Assert.Null(request.Error);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(statusLine, request.StatusLine);
        Assert.Equal("{\"error\":\"no\"}", request.Text);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        // A null reply makes the server hold its silence, which leaves the request's own timeout
        // as the way out.
        using var server = new LoopbackHttpServer(_ => (byte[]?)null);

        var request = HttpRequest.Get(server.Url());
        request.TimeoutSeconds = 0.2f;
        request.SendBlocking();

        Assert.True(request.IsDone);
        Assert.Contains("timed out", request.Error);
        Assert.True(request.Unreachable);
        // With no status line received, the code is 0 and the line is empty, not null.
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("", request.StatusLine);
        Assert.Empty(request.Data);
    }

    [Fact]
    public void A_refused_connection_ends_with_an_error()
    {
        var request = HttpRequest.Get("http://127.0.0.1:" + LoopbackHttpServer.ClosedPort() + "/");
        request.SendBlocking();

        Assert.True(request.IsDone);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.True(request.Unreachable);
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void Only_a_failure_before_any_answer_counts_as_unreachable()
    {
        // The 64-byte body passes under the default cap and overruns the cap of 8 set below, so
        // one server yields both a whole answer and a reply that is too large.
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Answer("HTTP/1.1 503 Service Unavailable", new string('x', 64)));

        var answered = HttpRequest.Get(server.Url());
        answered.SendBlocking();
        var tooLarge = HttpRequest.Get(server.Url());
        tooLarge.MaxResponseBytes = 8;
        tooLarge.SendBlocking();
        var refusedHeader = HttpRequest.Get(server.Url()).SetHeader("X-Token", "a\nb");
        refusedHeader.SendBlocking();
        var badAddress = HttpRequest.Get("not an address").Send();

        // A refused header and a bad address also end without an answer, yet they do not count as
        // unreachable: the fault lies in the request, and the flag is about the connection.
        Assert.Equal((false, false, false, false), (answered.Unreachable, tooLarge.Unreachable, refusedHeader.Unreachable, badAddress.Unreachable));
        Assert.NotNull(tooLarge.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/relative/path")]
    public void A_bad_address_ends_at_once_with_an_error(string url)
    {
        // Send alone has to settle a bad address; nothing here waits before IsDone is read.
        var request = HttpRequest.Get(url).Send();

        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
        request.SendBlocking(); // a second send is a no-op, not a throw
        Assert.Equal(0, request.ResponseCode);
    }

    [Theory]
    [InlineData("X-Token", "abc\r\nX-Injected: 1", "it holds a line break")]
    [InlineData("X-Token", "abc\ndef", "it holds a line break")]
    [InlineData("X-Token", "a\0b", "it holds a control character")]
    [InlineData("X-Token", "a\u007fb", "it holds a control character")]
    [InlineData("X-Token", "tökén-ü", "it holds a character outside visible ASCII")]
    [InlineData("Bad Name", "value", "")]
    [InlineData("X-Token:", "value", "")]
    [InlineData("", "value", "")]
    public void Invalid_headers_are_refused_saying_why_without_the_value_and_nothing_is_sent(string name, string value, string why)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Answer("HTTP/1.1 200 OK", "ok"));

        // SetHeader does not throw on a bad name or value. The refusal surfaces in Error once the
        // request is sent, which keeps chained calls usable.
        var request = HttpRequest.Get(server.Url()).SetHeader(name, value);
        request.SendBlocking();

        Assert.True(request.IsDone);
        Assert.StartsWith("Refused", request.Error);
        // The rows with a bad name leave the reason empty, so for them the exact wording is not
        // pinned beyond its first word.
        if (why.Length > 0) Assert.Equal("Refused value for header " + name + ": " + why, request.Error);
        // Header values can be secrets, so the message must not echo them. In the bad-name rows
        // the value is the word "value" itself, so their message cannot use the "Refused value for
        // header" wording either.
        Assert.DoesNotContain(value, request.Error);
        Assert.Empty(server.Received);
    }

    [Fact]
    public void An_invalid_content_type_is_refused()
    {
        // The refusal is expected as soon as Send returns, so no server has to listen on this
        // port.
        var request = HttpRequest.Post("http://127.0.0.1:1/", "{}", "application/json\r\nX-Injected: 1").Send();

        Assert.True(request.IsDone);
        Assert.Contains("Refused", request.Error);
    }

    [Fact]
    public void A_picture_body_decodes_to_a_texture()
    {
        var image = new CpuImage(3, 2);
        image.Fill(new Rgba(10, 20, 30, 40));
        // One odd pixel in the last column of the last row of a 3 by 2 image makes swapped axes or
        // a flipped row order change the pixel array.
        image.SetPixel(2, 1, new Rgba(250, 0, 5));
        byte[] png = Png.Encode(image);
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Answer("HTTP/1.1 200 OK", png, "Content-Type: image/png"));

        var request = HttpRequest.Get(server.Url("/avatar.png"));
        request.SendBlocking();

        var texture = request.Texture;
        Assert.NotNull(texture);
        Assert.Equal(image.Pixels, texture.Pixels);
        // Reading Texture again gives the same object, so the body is not decoded into a new
        // texture at each read.
        Assert.Same(texture, request.Texture);
    }

    [Fact]
    public void A_task_waiting_on_a_request_resumes_once_it_is_done()
    {
        // Holds the server's answer back until the test releases it, so the waiting state can be
        // checked without racing the network.
        var release = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(async _ =>
        {
            await release.Task;
            return LoopbackHttpServer.Answer("HTTP/1.1 200 OK", "ready");
        });
        var runner = new TaskRunner(new GameTime(new VirtualClock(DateTime.UnixEpoch)), new Logger());
        var request = HttpRequest.Get(server.Url()).Send();
        string? seen = null;

        IEnumerator Routine()
        {
            // The runner keeps the routine parked here while the request's KeepWaiting is true.
            yield return request;
            seen = request.Text;
        }

        var task = runner.Start(Routine());
        runner.Update();
        Assert.True(request.KeepWaiting);
        Assert.False(task.IsDone);
        Assert.Equal(0f, request.DownloadProgress);

        release.SetResult();
        // The request is already in flight, so this call waits for its end. The Update after it
        // then finds a finished request without polling.
        request.SendBlocking();
        Assert.False(request.KeepWaiting);
        // Finishing the request does not resume the routine by itself; that takes the runner's
        // next Update.
        runner.Update();

        Assert.True(task.IsDone);
        Assert.Equal("ready", seen);
    }

    // A reply with a length over the cap fails before its body is read; one without a length fails as
    // soon as the bytes read pass the cap; one of exactly the cap is whole.
    [Theory]
    [InlineData(5000, true, true)]
    [InlineData(5000, false, true)]
    [InlineData(1000, true, false)]
    [InlineData(1000, false, false)]
    public void The_reply_is_read_up_to_the_cap(int size, bool withLength, bool tooLarge)
    {
        var body = new byte[size];
        Array.Fill(body, (byte)'x');
        // The reply without a length is written by hand, and the closing of the connection marks
        // its end. This reaches the path where the size is unknown until the bytes have been read.
        using var server = new LoopbackHttpServer(_ => withLength
            ? LoopbackHttpServer.Answer("HTTP/1.1 200 OK", body)
            : [.. Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"), .. body]);

        var request = HttpRequest.Get(server.Url());
        request.MaxResponseBytes = 1000;
        request.TimeoutSeconds = 5f;
        request.SendBlocking();

        Assert.True(request.IsDone);
        if (tooLarge)
        {
            Assert.Equal("The reply was larger than 1000 bytes", request.Error);
            // An overrun wipes the answer: the server did send 200, yet the code, status line and
            // data read as if nothing had come.
            Assert.Equal(0, request.ResponseCode);
            Assert.Equal("", request.StatusLine);
            Assert.Empty(request.Data);
        }
        else
        {
            Assert.Null(request.Error);
            Assert.Equal(body, request.Data);
        }
    }

    [Fact]
    public void An_endless_reply_stops_at_the_cap()
    {
        // The server would go on writing for ever; the request ends once the cap is passed.
        using var endless = new EndlessServer();

        var request = HttpRequest.Get(endless.Url);
        request.MaxResponseBytes = 64 * 1024;
        request.TimeoutSeconds = 10f;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        request.SendBlocking();

        Assert.Equal("The reply was larger than 65536 bytes", request.Error);
        // Five seconds is half the request's timeout, so a pass means the cap ended the request
        // and not the clock.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
        // The limit is 1024 times the cap, which leaves ample room for bytes the server wrote into
        // socket buffers before the connection closed.
        Assert.True(endless.Written < 64L * 1024 * 1024, "the client read on after the cap");
    }
}
