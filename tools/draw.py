"""Shared drawing kit of the content generators: palette, supersampled canvas, gradients,
cartoon outlines. Everything is drawn at SS times the final size and scaled down once, which
gives clean anti-aliased edges without any per-pixel Python loops."""
import math
import os

from PIL import Image, ImageChops, ImageDraw, ImageFilter

SS = 4

# --- palette: warm parchment, dark wood, gold trims ---------------------------------------
OUTLINE = (40, 24, 14)
INK = (58, 38, 22)
WOOD_DD = (46, 28, 17)
WOOD_D = (72, 45, 27)
WOOD = (108, 70, 40)
WOOD_L = (150, 104, 62)
PARCH_L = (252, 243, 220)
PARCH = (243, 226, 188)
PARCH_D = (222, 196, 146)
PARCH_DD = (182, 148, 98)
GOLD_L = (255, 234, 150)
GOLD = (228, 176, 62)
GOLD_D = (158, 106, 30)
RED = (196, 62, 48)
RED_D = (122, 30, 24)
GREEN = (92, 168, 76)
GREEN_D = (44, 100, 44)
BLUE = (70, 126, 200)
BLUE_D = (34, 66, 130)
SKY = (120, 178, 226)
PURPLE = (146, 96, 186)
PURPLE_D = (80, 46, 116)
GREY = (156, 152, 146)
GREY_D = (92, 90, 88)
STEEL_L = (226, 232, 238)
STEEL = (170, 180, 192)
STEEL_D = (96, 106, 122)
WHITE = (255, 255, 255)
SKIN = [(250, 214, 180), (236, 190, 150), (200, 146, 104), (150, 100, 70)]


def mix(a, b, t):
    return tuple(int(round(a[i] + (b[i] - a[i]) * t)) for i in range(3)) + tuple(a[3:4])


def light(c, t=0.35):
    return mix(c, WHITE, t)


def dark(c, t=0.35):
    return mix(c, (0, 0, 0), t)


def rgba(c, a=255):
    return tuple(c[:3]) + (a,)


# --- gradients -----------------------------------------------------------------------------

def linear(size, c1, c2, angle=90.0):
    """RGBA image going from c1 to c2 along `angle` degrees (90 = top to bottom)."""
    w, h = size
    diag = int(math.hypot(w, h)) + 2
    g = Image.linear_gradient("L").resize((diag, diag))
    g = g.rotate(90 - angle, resample=Image.BILINEAR, expand=False)
    g = g.crop(((diag - w) // 2, (diag - h) // 2, (diag - w) // 2 + w, (diag - h) // 2 + h))
    a = Image.new("RGBA", size, rgba(c1, c1[3] if len(c1) > 3 else 255))
    b = Image.new("RGBA", size, rgba(c2, c2[3] if len(c2) > 3 else 255))
    return Image.composite(b, a, g)


def radial(size, center, radius, c_in, c_out):
    w, h = size
    # PIL's radial gradient reaches white only in its corners (181 mid-edge): stretch it so that
    # the full ramp fits inside its circle, and size the box to that circle, leaving no seam.
    m = Image.new("L", size, 255)
    r = max(1, int(radius * math.sqrt(2)))
    g = Image.radial_gradient("L").point(lambda v: min(255, int(v * 1.4143))).resize((2 * r, 2 * r))
    m.paste(g, (int(center[0]) - r, int(center[1]) - r))
    a = Image.new("RGBA", size, rgba(c_in, c_in[3] if len(c_in) > 3 else 255))
    b = Image.new("RGBA", size, rgba(c_out, c_out[3] if len(c_out) > 3 else 255))
    return Image.composite(b, a, m)


def mask_bbox(mask):
    return mask.getbbox() or (0, 0, 1, 1)


# --- canvas --------------------------------------------------------------------------------

class Canvas:
    """A supersampled RGBA layer addressed in final-size units."""

    def __init__(self, w, h, ss=SS):
        self.w, self.h, self.ss = w, h, ss
        self.size = (w * ss, h * ss)
        self.img = Image.new("RGBA", self.size, (0, 0, 0, 0))

    # coordinates
    def p(self, pts):
        s = self.ss
        return [(x * s, y * s) for x, y in pts]

    def b(self, box):
        s = self.ss
        return [box[0] * s, box[1] * s, box[2] * s, box[3] * s]

    def mask(self):
        return Image.new("L", self.size, 0)

    # masks of primitive shapes
    def m_poly(self, pts):
        m = self.mask()
        ImageDraw.Draw(m).polygon(self.p(pts), fill=255)
        return m

    def m_ellipse(self, box):
        m = self.mask()
        ImageDraw.Draw(m).ellipse(self.b(box), fill=255)
        return m

    def m_rrect(self, box, r):
        m = self.mask()
        ImageDraw.Draw(m).rounded_rectangle(self.b(box), radius=r * self.ss, fill=255)
        return m

    def m_line(self, pts, width):
        m = self.mask()
        d = ImageDraw.Draw(m)
        pp = self.p(pts)
        wpx = int(round(width * self.ss))
        d.line(pp, fill=255, width=wpx, joint="curve")
        r = wpx / 2
        for x, y in (pp[0], pp[-1]):
            d.ellipse([x - r, y - r, x + r, y + r], fill=255)
        return m

    def m_pie(self, box, a0, a1):
        m = self.mask()
        ImageDraw.Draw(m).pieslice(self.b(box), a0, a1, fill=255)
        return m

    def m_arc(self, box, a0, a1, width):
        m = self.mask()
        ImageDraw.Draw(m).arc(self.b(box), a0, a1, fill=255, width=int(width * self.ss))
        return m

    # filling
    def fill(self, mask, paint, clip=None, alpha=1.0):
        """paint: a colour, or ('lin', c1, c2, angle), or ('rad', c_in, c_out, (cx, cy), r) in
        final units, or an RGBA image of canvas size."""
        if clip is not None:
            mask = ImageChops.multiply(mask, clip)
        if alpha < 1.0:
            mask = mask.point(lambda v: int(v * alpha))
        if isinstance(paint, Image.Image):
            src = paint
        elif isinstance(paint, tuple) and paint and isinstance(paint[0], str):
            kind = paint[0]
            if kind == "lin":
                x0, y0, x1, y1 = mask_bbox(mask)
                bw, bh = max(1, x1 - x0), max(1, y1 - y0)
                g = linear((bw, bh), paint[1], paint[2], paint[3] if len(paint) > 3 else 90)
                src = Image.new("RGBA", self.size, (0, 0, 0, 0))
                src.paste(g, (x0, y0))
            elif kind == "rad":
                cx, cy = paint[3]
                src = radial(self.size, (cx * self.ss, cy * self.ss), paint[4] * self.ss,
                             paint[1], paint[2])
            else:
                raise ValueError(kind)
        else:
            src = Image.new("RGBA", self.size, rgba(paint, paint[3] if len(paint) > 3 else 255))
        layer = Image.new("RGBA", self.size, (0, 0, 0, 0))
        layer.paste(src, (0, 0), mask)
        # keep the source's own alpha where it has one
        if src.mode == "RGBA":
            a = ImageChops.multiply(mask, src.getchannel("A"))
            layer.putalpha(a)
        self.img = Image.alpha_composite(self.img, layer)
        return mask

    def shade(self, mask, base, edge=None, ew=1.2, angle=60, lt=0.3, dt=0.3, clip=None):
        """Fill with the house cel look: lighter to the upper left, darker to the lower right,
        and a thin edge in a darker tone of the same colour."""
        m = self.fill(mask, ("lin", light(base, lt), dark(base, dt), angle), clip=clip)
        if ew:
            self.edge(m, edge or dark(base, 0.5), ew)
        return m

    def edge(self, mask, colour, width):
        """A line along the inside of a mask's border."""
        inner = erode(mask, max(1.0, width * self.ss))
        self.fill(ImageChops.subtract(mask, inner), colour)

    def paste(self, other, xy=(0, 0)):
        """Composite another canvas (same ss) at an offset in final units."""
        layer = Image.new("RGBA", self.size, (0, 0, 0, 0))
        layer.paste(other.img, (int(xy[0] * self.ss), int(xy[1] * self.ss)))
        self.img = Image.alpha_composite(self.img, layer)

    def alpha(self):
        return self.img.getchannel("A")

    def final(self):
        return self.img.resize((self.w, self.h), Image.LANCZOS)


def erode(mask, r):
    """Shrink a mask by about r pixels (blur and threshold: fast for any radius)."""
    b = mask.filter(ImageFilter.GaussianBlur(r / 1.6))
    return b.point(lambda v: 255 if v > 250 else int(max(0, (v - 200)) * 255 / 50))


def dilate(mask, r):
    b = mask.filter(ImageFilter.GaussianBlur(r / 1.6))
    return b.point(lambda v: 255 if v > 18 else int(v * 255 / 18))


def outlined(cv, width=2.2, colour=OUTLINE, shadow=True, shadow_offset=(0, 2.0), glow=None):
    """Give a canvas the house silhouette: a dark outline all round and a soft drop shadow."""
    a = cv.alpha()
    ss = cv.ss
    base = Image.new("RGBA", cv.size, (0, 0, 0, 0))
    if glow is not None:
        g = dilate(a, width * ss * 3).filter(ImageFilter.GaussianBlur(width * ss * 2))
        g = g.point(lambda v: int(v * 0.85))
        base.paste(Image.new("RGBA", cv.size, rgba(glow)), (0, 0), g)
    ring = dilate(a, width * ss)
    if shadow:
        sh = ring.filter(ImageFilter.GaussianBlur(2.0 * ss)).point(lambda v: int(v * 0.45))
        off = Image.new("L", cv.size, 0)
        off.paste(sh, (int(shadow_offset[0] * ss), int(shadow_offset[1] * ss)))
        base = Image.alpha_composite(base, _solid(cv.size, (0, 0, 0), off))
    base = Image.alpha_composite(base, _solid(cv.size, colour, ring))
    cv.img = Image.alpha_composite(base, cv.img)
    return cv


def _solid(size, colour, mask):
    solid = Image.new("RGBA", size, rgba(colour))
    solid.putalpha(mask)
    return solid


def save(img, path):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    img.save(path, optimize=True)


def star_points(cx, cy, r_out, r_in, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def rot_points(pts, cx, cy, deg):
    a = math.radians(deg)
    ca, sa = math.cos(a), math.sin(a)
    return [(cx + (x - cx) * ca - (y - cy) * sa, cy + (x - cx) * sa + (y - cy) * ca) for x, y in pts]


def circle_box(cx, cy, r):
    return (cx - r, cy - r, cx + r, cy + r)
