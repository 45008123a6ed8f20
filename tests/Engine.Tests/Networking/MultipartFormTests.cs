/*
 * Builds multipart bodies in memory and checks them either by parsing them back with
 * MultipartParser or by comparing the exact text. The boundary belongs to the form and may change
 * while ToBytes runs, so a test that parses reads it after the body is built.
 */
using System.Text;
using Engine.Networking;

namespace Engine.Tests.Networking;

public class MultipartFormTests
{
    [Fact]
    public void A_boundary_found_in_the_data_is_replaced()
    {
        var form = new MultipartForm();
        string first = form.Boundary;
        // The data contains the current boundary, so keeping it would cut the part in two.
        form.AddBinary("file", Encoding.ASCII.GetBytes("before " + first + " after"));

        byte[] body = form.ToBytes();

        Assert.NotEqual(first, form.Boundary);
        var part = Assert.Single(MultipartParser.Parse(body, form.Boundary));
        Assert.Equal("before " + first + " after", Encoding.ASCII.GetString(part.Body));
        Assert.EndsWith(form.Boundary, form.ContentType);
    }

    [Fact]
    public void Line_breaks_in_names_cannot_add_part_headers()
    {
        var form = new MultipartForm();
        form.AddField("a\r\nContent-Type: text/html", "x");
        var part = Assert.Single(MultipartParser.Parse(form.ToBytes(), form.Boundary));
        Assert.Single(part.Headers);
        // CR becomes %0D and LF becomes %0A, so the would-be header stays inside the quoted name.
        Assert.Equal("form-data; name=\"a%0D%0AContent-Type: text/html\"", part.Headers["Content-Disposition"]);
    }

    [Fact]
    public void An_empty_form_is_a_valid_body()
    {
        var form = new MultipartForm();
        // Here the boundary is read before ToBytes, which works because an empty form has no data
        // to clash with it.
        Assert.Equal("--" + form.Boundary + "--\r\n", Encoding.ASCII.GetString(form.ToBytes()));
    }

    [Fact]
    public void Text_fields_can_name_their_type_and_the_boundary_can_be_quoted()
    {
        var form = new MultipartForm { QuoteBoundary = true };
        form.AddField("game", "g1", "text/plain; charset=\"utf-8\"");
        form.AddField("plain", "x");
        form.AddBinary("file", new byte[] { 1, 2 }, "f.gzip", "application/gzip");

        Assert.Equal("multipart/form-data; boundary=\"" + form.Boundary + "\"", form.ContentType);
        var parts = MultipartParser.Parse(form.ToBytes(), form.Boundary);
        Assert.Equal(3, parts.Count);
        Assert.Equal("text/plain; charset=\"utf-8\"", parts[0].Headers["Content-Type"]);
        // Without a type argument the part carries no Content-Type header.
        Assert.False(parts[1].Headers.ContainsKey("Content-Type"));
        Assert.Equal("form-data; name=\"file\"; filename=\"f.gzip\"", parts[2].Headers["Content-Disposition"]);
        Assert.Equal("application/gzip", parts[2].Headers["Content-Type"]);
    }
}
